/*
 * Checks how scene objects are copied, carried over a scene switch, looked up, and kept apart
 * between two running games. Scenes are built in code: through TestScenes.Run, or through a
 * CodeSceneSource where a test has to switch between named scenes. Two small components act as
 * probes: Holder takes references, a list and a wake count through a copy, and Counter publishes
 * its first instance through a class-wide reference.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Tests.Support;

namespace Sitework.Tests.Core;

public class SceneGraphTests
{
    /// <summary>
    /// Its fields cover the cases copying treats differently: a reference into the copied tree is
    /// redirected, one leading out of it is kept, and a list is duplicated.
    /// </summary>
    public class Holder : Behaviour
    {
        public GameObject? inside;
        public Transform? outside;
        public List<int> numbers = [];
        public int awakes;
        protected internal override void Awake() => awakes++;
    }

    [Fact]
    public void Instantiate_copies_components_and_children_and_points_inner_references_at_the_copies()
    {
        GameObject? template = null, outsider = null;
        using var host = TestScenes.Run(roots =>
        {
            outsider = new GameObject("Outsider");
            template = new GameObject("Truck") { Tag = "Loader" };
            var bed = template.Child("Bed");
            var h = template.AddComponent<Holder>();
            h.inside = bed;
            h.outside = outsider.Transform;
            h.numbers.Add(4);
            roots.Add(outsider);
            roots.Add(template);
        });
        template!.Transform.Position = new Vector3(3, 0, 0);
        var copy = host.Scene.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Equal("Loader", copy.Tag);
        Assert.Equal(2, ch.awakes); // field values are copied (1 from the template), then the copy wakes
        Assert.NotSame(template.Transform.GetChild(0).GameObject, ch.inside);
        Assert.Same(copy.Transform.GetChild(0).GameObject, ch.inside);
        Assert.Same(outsider!.Transform, ch.outside);
        // Added to the copy only: the template must still hold just its 4, which shows that the
        // two do not share one list.
        ch.numbers.Add(5);
        Assert.Single(template.GetComponent<Holder>()!.numbers);
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.Position);
        Assert.Equal(2, host.Scene.FindObjectsOfType<Holder>().Count);
    }

    [Fact]
    public void Scene_switch_destroys_all_but_persistent_objects()
    {
        GameObject? music = null, menuThing = null;
        var source = new CodeSceneSource()
            .Add("menu", () =>
            {
                music = new GameObject("Music");
                music.AddComponent<Holder>();
                menuThing = new GameObject("Thing");
                return [music, menuThing];
            })
            .Add("play", () => [new GameObject("Level")]);
        using var host = new HeadlessGame(source);
        host.Start("menu");
        // Must come before the switch takes effect, or Music would be destroyed along with Thing.
        host.Scene.MarkPersistent(music!);
        host.Game.Scenes.LoadScene("play");
        Assert.Equal("menu", host.Scene.Name); // takes effect at the end of the frame
        host.Step();
        Assert.Equal("play", host.Scene.Name);
        Assert.True(music!.IsAlive);
        Assert.False(menuThing!.IsAlive);
        Assert.Same(music, host.Scene.Find("/Music"));
        Assert.NotNull(host.Scene.Find("Level"));
        // Still 1: the object is carried over as it is, neither rebuilt nor woken a second time.
        Assert.Equal(1, music.GetComponent<Holder>()!.awakes);
    }

    public class Counter : Behaviour
    {
        public static string Key => "Counter.instance";
        /// <summary>
        /// Goes through ClassRef instead of a static field, which both games in the process would
        /// share; the answer depends on which game is current.
        /// </summary>
        public static Counter? instance { get => ClassRef.Get<Counter>(Key); set => ClassRef.Set(Key, value); }
        public int frames;
        /// <summary>
        /// The first instance to wake in a game claims the reference; later ones leave it alone.
        /// </summary>
        protected internal override void Awake() { if (instance is null) instance = this; }
        protected internal override void Update() => frames++;
    }

    [Fact]
    public void Two_games_side_by_side_keep_their_own_class_wide_references()
    {
        using var a = TestScenes.Run(r => { var o = new GameObject("A"); o.AddComponent<Counter>(); r.Add(o); });
        var counterA = Counter.instance;
        using var b = TestScenes.Run(r => { var o = new GameObject("B"); o.AddComponent<Counter>(); r.Add(o); });
        // Starting b made it the current game, so the same property now answers with B's counter.
        var counterB = Counter.instance;
        Assert.NotSame(counterA, counterB);
        // Stepping a game makes it current again, so the property switches back to A's counter,
        // and to B's after b steps.
        a.Step(3);
        Assert.Same(counterA, Counter.instance);
        b.Step(1);
        Assert.Same(counterB, Counter.instance);
        Assert.Equal(3, counterA!.frames);
        Assert.Equal(1, counterB!.frames);
    }

    [Fact]
    public void Finds_by_path_name_tag_and_type()
    {
        using var host = TestScenes.Run(roots =>
        {
            var canvas = new GameObject("Canvas");
            var pause = canvas.Child("Pause");
            pause.Child("Resume").Tag = "ui";
            var hidden = canvas.Child("Hidden");
            hidden.Tag = "ui";
            hidden.AddComponent<Holder>();
            hidden.SetActive(false);
            roots.Add(canvas);
        });
        Assert.Equal("/Canvas/Pause/Resume", host.Scene.Find("/Canvas/Pause/Resume")!.Path);
        Assert.Equal("/Canvas/Pause/Resume", host.Scene.Find("Resume")!.Path);
        // A leading slash anchors the path at a root, and Pause is a child of Canvas. A bare name
        // such as "Resume" is found at any depth.
        Assert.Null(host.Scene.Find("/Pause"));
        // Two objects carry this tag, but Hidden is inactive and is passed over, as it is in the
        // search by type unless inactive objects are asked for.
        Assert.Single(host.Scene.FindGameObjectsWithTag("ui"));
        Assert.Null(host.Scene.FindObjectOfType<Holder>());
        Assert.NotNull(host.Scene.FindObjectOfType<Holder>(includeInactive: true));
    }
}
