/*
 * Checks the small event components and the tutorial overlay in scenes built from code. The hook
 * case switches one object on and off and compares the exact order of events. The tutorial cases
 * build an overlay with a chosen number of steps, press its buttons and read which pairs are
 * visible. Finishing, by the last Next or by Skip, stores the "Tutorial" flag during the press and
 * changes the scene one step later.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

public class HooksAndTutorialTests
{
    [Fact]
    public void Start_enable_and_disable_hooks_fire_per_start_and_per_activation()
    {
        var fired = new List<string>();
        // Kept outside the builder so the same object can be switched on and off once the scene
        // runs.
        GameObject? obj = null;
        using var host = TestScenes.Run(roots =>
        {
            obj = roots.Root("Hooked", active: false);
            obj.AddComponent<onstart>().managerevent.AddListener(() => fired.Add("start"));
            obj.AddComponent<onenable>().managerevent.AddListener(() => fired.Add("enable"));
            obj.AddComponent<ondisable>().managerevent.AddListener(() => fired.Add("disable"));
        });
        host.Step();
        Assert.Empty(fired);

        // Two rounds separate the hooks: the first gives enable, start, disable, and the second
        // only enable and disable, because start fires once per object.
        for (int i = 0; i < 2; i++)
        {
            obj!.SetActive(true);
            // Start runs during a step, not inside SetActive, so the object has to stay active for
            // a frame.
            host.Step();
            obj.SetActive(false);
            host.Step();
        }
        Assert.Equal(["enable", "start", "disable", "enable", "disable"], fired);
    }

    /// <summary>
    /// All pairs begin hidden, and the first step of the host lets the tutorial show pair 0. The
    /// loading scene is empty and serves only as a place to arrive.
    /// </summary>
    private static HeadlessGame TutorialScene(int steps)
    {
        var source = new CodeSceneSource()
            .Add("tutorial", () =>
            {
                var roots = new List<GameObject>();
                var overlay = roots.Root("Tutorial");
                var tutorial = overlay.AddComponent<Tutorial>();
                tutorial.uiElements = Enumerable.Range(0, steps).Select(i => overlay.Child("Ui" + i, false)).ToArray();
                tutorial.gesture = Enumerable.Range(0, steps).Select(i => overlay.Child("Gesture" + i, false)).ToArray();
                overlay.AddButton("Next", tutorial.Increment);
                overlay.AddButton("Skip", tutorial.Skip);
                return roots;
            })
            .Add(SceneNames.Loading, () => Array.Empty<GameObject>());
        var host = new HeadlessGame(source);
        host.Start("tutorial");
        host.Step();
        return host;
    }

    /// <summary>
    /// Writes one character per step: "#" when both halves of the pair are shown, "." when neither
    /// is, and "?" when they disagree. With three steps, the second one showing reads ".#.".
    /// </summary>
    private static string Shown(HeadlessGame host, int steps) => string.Concat(Enumerable.Range(0, steps).Select(i =>
        (host.Find($"/Tutorial/Ui{i}").ActiveSelf, host.Find($"/Tutorial/Gesture{i}").ActiveSelf) switch
        {
            (true, true) => "#",
            (false, false) => ".",
            _ => "?",
        }));

    [Fact]
    public void Tutorial_steps_through_its_pairs_and_the_last_step_marks_it_done_and_loads()
    {
        using var host = TutorialScene(3);
        Assert.Equal("#..", Shown(host, 3));
        host.Press("/Tutorial/Next");
        Assert.Equal(".#.", Shown(host, 3));
        host.Press("/Tutorial/Next");
        Assert.Equal("..#", Shown(host, 3));
        Assert.Equal(0, host.Game.Store.GetInt("Tutorial"));

        // The third press has no further pair to show, so the last one stays visible while the
        // flag is stored and the load is requested.
        host.Press("/Tutorial/Next");
        Assert.Equal("..#", Shown(host, 3));
        Assert.Equal(1, host.Game.Store.GetInt("Tutorial"));
        Assert.Contains(host.LogLines, l => l.Text == "load");
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
    }

    [Fact]
    public void Skipping_on_the_first_step_marks_it_done_and_loads_at_once()
    {
        using var host = TutorialScene(3);
        // Skip needs no earlier steps; the flag is already set when the press returns.
        host.Press("/Tutorial/Skip");
        Assert.Equal(1, host.Game.Store.GetInt("Tutorial"));
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
    }

    [Fact]
    public void A_tutorial_without_steps_only_finishes()
    {
        // With zero steps both arrays are empty, so the first Next must finish without touching an
        // element.
        using var host = TutorialScene(0);
        host.Press("/Tutorial/Next");
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
    }
}
