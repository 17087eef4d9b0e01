/*
 * Runs the shipped gameplay scene without a window and checks that the first level's colliders
 * agree with its drawn shapes, and that picking, dumping and failing are answered on screen and in
 * sound. xUnit builds a new instance for each test, so every test has its own host and disposes of
 * it afterwards. StartLevel has to run first, because objects can be looked up by path only once
 * the scene is up. From there a test either measures transforms directly or steps the host until a
 * condition on the scene holds.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>
/// What the player of "Load the truck" must judge is where it is drawn, and every load answers with sight and
/// sound: the real gameplay scene.
/// </summary>
public sealed class LoadFeedbackTests : IDisposable
{
    private static readonly string Level = ShippedContent.LevelRoot(0, 0);
    private static readonly ContentScenes Source = new(SceneNames.Loading, SceneNames.MainMenu);
    private readonly HeadlessGame host = new(Source);

    public void Dispose() => host.Dispose();

    private void StartLevel()
    {
        // Mode and level go into the store before Start, so the scene finds them when it loads;
        // the two zeros must match the LevelRoot(0, 0) behind the Level path.
        host.Game.Store.SetInt("Mode", 0);
        host.Game.Store.SetInt("Level0", 0);
        host.Start(ShippedContent.GameplayScene);
        host.Step();
    }

    // World-space corners of a box given in an object's local frame.
    private static (Vector3 Min, Vector3 Max) WorldBox(Transform t, Vector3 center, Vector3 size)
    {
        // The limits start inverted, so the first corner replaces both of them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sign on X, Y and Z, so 0 to 7 visits each corner
            // once: i = 5 (binary 101) gives +X, -Y, +Z.
            var corner = center + size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            // Scale, then rotation, then position. The result is aligned to the world axes, so for
            // a rotated object it is larger than the object's own box.
            var w = Vector3.Transform(corner * t.LossyScale, t.Rotation) + t.Position;
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    [Fact]
    public void Each_lump_picks_where_it_is_drawn_and_the_dump_area_takes_in_the_truck_body()
    {
        StartLevel();
        var lumps = host.Find(Level + "/Lumps").Transform;
        Assert.Equal(7, lumps.ChildCount);
        for (int i = 0; i < lumps.ChildCount; i++)
        {
            var lump = lumps.GetChild(i);
            var drawn = lump.GameObject.GetComponent<MeshRenderer>()!;
            var box = lump.GameObject.GetComponent<BoxCollider>()!;
            // The drawn dome: the part of the ellipsoid above the lump's ground.
            float top = drawn.Center.Y + drawn.Size.Y / 2f;
            Assert.Equal(top, box.Center.Y + box.Size.Y / 2f, 0.05f);
            // The lower face may reach below the lump's origin but not stand more than 0.01 above
            // it: centre 0.4 with height 0.8 gives 0 and passes.
            Assert.True(box.Center.Y - box.Size.Y / 2f <= 0.01f, $"{lump.Name}: the box stands off the ground");
            // The box may be up to 15% narrower than the drawn lump but only 5% wider, so a pick
            // cannot succeed far outside what the player sees.
            Assert.InRange(box.Size.X / drawn.Size.X, 0.85f, 1.05f);
            Assert.InRange(box.Size.Z / drawn.Size.Z, 0.85f, 1.05f);
        }

        // The body's floor, its four rim corners and well over two metres above its rims are all inside the dump area.
        var thrower = host.Find(Level + "/Thrower");
        var area = WorldBox(thrower.Transform, Vector3.Zero, thrower.GetComponent<BoxCollider>()!.Size);
        var body = host.Find(Level + "/Site/Truck/TipBody").Transform;
        var floor = host.Find(Level + "/Site/Truck/TipBody/Floor").Transform;
        // With the rims at 1.3, the point at 3.7 lies 2.4 above them.
        var points = new List<Vector3> { floor.Position + Vector3.UnitY * 0.2f, body.Position + Vector3.UnitY * 3.7f };
        // The corners are rotated and moved with the body but not scaled, so 1.1 and 2.1 are half
        // its width and length in world units.
        foreach (var (x, z) in new[] { (-1.1f, -2.1f), (-1.1f, 2.1f), (1.1f, -2.1f), (1.1f, 2.1f) })
            points.Add(Vector3.Transform(new Vector3(x, 1.3f, z), body.Rotation) + body.Position);
        foreach (var p in points)
            Assert.True(p.X >= area.Min.X && p.Y >= area.Min.Y && p.Z >= area.Min.Z && p.X <= area.Max.X && p.Y <= area.Max.Y && p.Z <= area.Max.Z,
                $"{p} is outside the dump area {area.Min}..{area.Max}");
    }

    [Fact]
    public void A_pick_crunches_with_sand_in_the_bucket_a_dump_pours_and_the_gauge_swells_with_a_chime()
    {
        StartLevel();
        // Recording starts before the player does, so the clip list covers the whole load.
        var clips = host.RecordClips();
        var player = new ScriptedPlayer(host.Game);
        player.Begin(new Mode0Level0Player(player) { LoadsWanted = 1 }.InTheLevel());
        var sand = host.Find("Excavator").Transform.Find("Body/Boom/Arm/Wrist/Bucket/Sand")!.GameObject;
        var gauge = host.Find("/Canvas/GamePlay/Gauge").Transform;
        bool sawSand = false, sawSwell = false;

        Assert.True(host.StepUntil(() =>
        {
            player.Tick();
            // Runs only in the first frame that shows sand: the scoop must already have sounded
            // and the pour must not. Later frames are skipped because the pour is then allowed.
            if (sand.ActiveSelf && !sawSand)
            {
                sawSand = true;
                Assert.Contains("Sfx:scoop", clips);
                Assert.DoesNotContain("Sfx:pour", clips);
            }
            // Latched, so the wait ends only after the gauge has passed 1.1 and come back below
            // 1.001. A gauge resting at 1 from the start does not end it.
            sawSwell |= gauge.LocalScale.X > 1.1f;
            return sawSwell && gauge.LocalScale.X < 1.001f;
        }, 300f), $"no load after {host.Time:F0} s: {player.Doing}");

        Assert.True(sawSand, "the bucket never showed its sand");
        Assert.Equal("25%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        // Other clips are filtered out first; the comparison then fixes both order and number, so
        // a second scoop would fail it.
        Assert.Equal(["Sfx:scoop", "Sfx:pour", "Sfx:chime"], clips.Where(c => c is "Sfx:scoop" or "Sfx:pour" or "Sfx:chime"));
    }

    [Fact]
    public void Falling_into_the_pit_says_so_on_the_game_over_panel()
    {
        StartLevel();
        // Called directly instead of driving into the pit, so the test covers the panel and its
        // text, not the fall itself.
        host.Get<GameManager>("/GameManager").GameOver();
        host.Step(2);
        Assert.True(host.Find("/Canvas/GameOver").ActiveInHierarchy);
        Assert.Equal("The excavator fell into the pit.", host.Get<Text>("/Canvas/GameOver/Subtitle").Value);
    }
}
