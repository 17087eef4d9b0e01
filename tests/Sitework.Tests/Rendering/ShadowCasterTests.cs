/*
 * Drives ShadowCasters frame by frame and watches its two version counters, which rise when the
 * still or the moving layer has to be drawn again. Site holds the parts and their positions and
 * plays one frame at a time; the tests take the versions after a first frame as their baseline and
 * then compare differences, not absolute numbers.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Raylib.SceneDrawing;
using Sitework.Engine.Rendering;

namespace Sitework.Tests.Rendering;

/// <summary>
/// The shadow map keeps the casters that stand still in a layer of their own and draws only the moving ones again:
/// a layer drawn too seldom leaves a shadow behind or misses one, one drawn too often costs the frame it was meant to save.
/// </summary>
public class ShadowCasterTests
{
    private const float Region = 20f;

    private sealed class Site
    {
        public readonly ShadowCasters Casters = new();
        public readonly List<(MeshRenderer Part, Vector3 At)> Parts = [];

        public MeshRenderer Add(Vector3 at)
        {
            var part = new GameObject("Part").AddComponent<MeshRenderer>();
            Parts.Add((part, at));
            return part;
        }

        /// <summary>
        /// Replaces the entry in place, so a part keeps its index in the array that Frame returns.
        /// The part must have been added before.
        /// </summary>
        public void Move(MeshRenderer part, Vector3 to) => Parts[Parts.FindIndex(p => p.Part == part)] = (part, to);

        /// <summary>One frame with the region at the origin; returns which parts were drawn with the moving ones.</summary>
        public bool[] Frame(MeshRenderer? hidden = null)
        {
            Casters.BeginFrame(Vector3.Zero, Region);
            // ToArray makes the notes happen here; a lazy query would run them only after
            // EndFrame. For the hidden part the && skips Note, so the casters do not hear of it in
            // this frame.
            var moving = Parts.Select(p => p.Part != hidden && Casters.Note(p.Part, Matrix4x4.CreateTranslation(p.At), 1f)).ToArray();
            Casters.EndFrame();
            return moving;
        }

        public (int Still, int Moving) Versions => (Casters.StillVersion, Casters.MovingVersion);
    }

    [Fact]
    public void A_part_that_moves_leaves_the_still_layer_once_is_redrawn_alone_while_it_moves_and_goes_back_when_it_has_settled()
    {
        var site = new Site();
        var arm = site.Add(new Vector3(2, 0, 0));
        site.Add(new Vector3(-3, 0, 1));
        site.Frame();
        var start = site.Versions;

        site.Move(arm, new Vector3(2.5f, 0, 0));
        bool[] moving = site.Frame();
        Assert.Equal([true, false], moving);
        // One redraw of the still layer, to take the arm out of it; the other part stays in.
        Assert.Equal(start.Still + 1, site.Versions.Still);

        var leftStill = site.Versions;
        for (int i = 1; i <= 10; i++)
        {
            site.Move(arm, new Vector3(2.5f + 0.1f * i, 0, 0));
            Assert.Equal([true, false], site.Frame());
        }
        Assert.Equal(leftStill.Still, site.Versions.Still);
        // Every other frame: the moving casters refresh at 30 Hz.
        Assert.InRange(site.Versions.Moving - leftStill.Moving, 5, 6);

        var stopped = site.Versions;
        // One frame short of SettleFrames the arm still counts as moving, yet neither layer is
        // redrawn, as nothing changes. The next frame puts it back into the still layer, at the
        // cost of one redraw.
        for (int i = 1; i < ShadowCasters.SettleFrames; i++) Assert.True(site.Frame()[0]);
        Assert.Equal(stopped, site.Versions);
        Assert.False(site.Frame()[0]);
        Assert.Equal(stopped.Still + 1, site.Versions.Still);
        for (int i = 0; i < 5; i++) site.Frame();
        Assert.Equal(stopped.Still + 1, site.Versions.Still);
    }

    [Theory]
    [InlineData("jitter below a few millimetres", 0.002f, 0f, 0, 0)]
    [InlineData("a walker far from the region", 100f, 0.5f, 0, 0)]
    [InlineData("a part walking out of the region", 25f, 20f, 1, 0)]
    public void Moves_that_cannot_change_the_map_redraw_nothing(string what, float x, float step, int stillRedraws, int movingRedraws)
    {
        var site = new Site();
        var part = site.Add(new Vector3(x, 0, 0));
        site.Frame();
        var start = site.Versions;
        site.Move(part, new Vector3(x + step, 0, 0));
        site.Frame();
        // Runs past the settling time, so that a redraw that comes late, when the part is taken
        // back as still, would be counted too.
        for (int i = 0; i < ShadowCasters.SettleFrames + 2; i++) site.Frame();
        // The part that walks out starts at 25, beyond the region's 20, and still costs one redraw
        // of the still layer, so the casters' reach goes past the region value itself.
        Assert.True(site.Versions == (start.Still + stillRedraws, start.Moving + movingRedraws), $"{what}: {start} to {site.Versions}");
    }

    [Fact]
    public void A_part_switched_off_or_on_redraws_the_still_layer_at_once()
    {
        var site = new Site();
        var lamp = site.Add(new Vector3(1, 0, 0));
        site.Add(new Vector3(0, 0, 1));
        site.Frame();
        var start = site.Versions;
        site.Frame(hidden: lamp);
        // Being left out for one frame is enough, and so is coming back: neither waits for
        // SettleFrames.
        Assert.Equal(start.Still + 1, site.Versions.Still);
        site.Frame();
        Assert.Equal(start.Still + 2, site.Versions.Still);
    }
}
