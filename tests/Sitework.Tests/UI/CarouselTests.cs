/*
 * Builds a level carousel in a headless scene and checks scrolling, trigger events and clicks
 * together. Five buttons sit in the content of a ScrollStrip, while three trigger zones stay fixed
 * to the strip itself. As the content moves, zone and button handlers write to one shared journal,
 * and the zone handler also sets the scale and interactability of the button that enters. Offsets
 * run from 0, with Level0 centred, to -1200, with Level4 centred; Level i is centred at -300 * i.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Tests.Support;
using static Sitework.Tests.UI.UiFixture;

namespace Sitework.Tests.UI;

/// <summary>A level carousel: buttons in a scrolling strip pass three trigger zones that enlarge the centred one.</summary>
public class CarouselTests
{
    /// <summary>
    /// A button keeps the state set by the last zone it entered, since leaving a zone only writes
    /// to the journal. Between zones a button therefore stays as it was.
    /// </summary>
    public sealed class ZoneHandler : Behaviour, IUiTriggerHandler
    {
        public List<string> journal = [];

        public void OnUiTriggerEnter(UiRect other)
        {
            journal.Add($"{Name}+{other.Name}");
            // Must come before the GetComponent call below, which assumes that the other side has
            // a Button.
            if (!other.CompareTag("btn")) return;
            bool centre = Name == "centerTrigger";
            other.Transform.LocalScale = centre ? Vector3.One : new Vector3(0.8f, 0.9f, 1);
            other.GetComponent<Button>()!.Interactable = centre;
        }

        public void OnUiTriggerExit(UiRect other) => journal.Add($"{Name}-{other.Name}");
    }

    /// <summary>
    /// Records the same contacts from the button's side, worded differently so that ZoneEvents can
    /// leave them out.
    /// </summary>
    public sealed class ButtonSide : Behaviour, IUiTriggerHandler
    {
        public List<string> journal = [];
        public void OnUiTriggerEnter(UiRect other) => journal.Add($"{Name} in {other.Name}");
        public void OnUiTriggerExit(UiRect other) => journal.Add($"{Name} out {other.Name}");
    }

    private static readonly Vector2 Centre = new(960, 540);

    // Strip 1200 wide at the centre; content padded so that button i (200 wide, every 300) can reach the centre.
    private static HeadlessGame Carousel(List<string> journal, List<int> clicks, bool inertia = false, bool snap = false)
    {
        return TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            var strip = canvas.Rect("Strip", UiAnchor.Center, Vector2.Zero, new(1200, 300));
            strip.With<ScrollStrip>(s => { s.Inertia = inertia; s.SnapToItems = snap; });
            var content = strip.Rect("Content", UiAnchor.MiddleLeft, Vector2.Zero, new(2400, 300));
            for (int i = 0; i < 5; i++)
            {
                var b = content.Rect($"Level{i}", UiAnchor.MiddleLeft, new(600 + 300 * i, 0), new(200, 200));
                b.Tag = "btn";
                // With a central pivot the position above is the button's middle: the strip's left
                // edge is at 360, so Level0 is centred at 960.
                b.GetComponent<UiRect>()!.Pivot = new(0.5f, 0.5f);
                b.With<Image>();
                // The click lambda needs its own copy; capturing i would make each button report
                // 5, the value after the loop.
                int index = i;
                b.With<Button>().OnClick.AddListener(() => clicks.Add(index));
                b.With<UiCollider2D>();
                b.With<ButtonSide>(h => h.journal = journal);
            }
            // Children of the strip, not of the content, so they stay in place while the buttons
            // scroll past. Their 300 spacing matches the buttons, so neighbours change zones
            // together.
            foreach (var (name, x) in new[] { ("leftTrigger", -300f), ("centerTrigger", 0f), ("rightTrigger", 300f) })
            {
                var zone = strip.Rect(name, UiAnchor.Center, new(x, 0), new(100, 300));
                zone.With<UiTrigger2D>();
                zone.With<ZoneHandler>(h => h.journal = journal);
            }
            roots.Add(canvas);
        });
    }

    /// <summary>
    /// Keeps the zone side only; the button side writes " in " and " out ", which match neither
    /// pattern.
    /// </summary>
    private static List<string> ZoneEvents(List<string> journal) => journal.Where(j => j.Contains("Trigger+") || j.Contains("Trigger-")).ToList();

    [Fact]
    public void Scrolling_the_strip_moves_buttons_through_the_zones_with_enter_and_exit_on_both_sides()
    {
        var journal = new List<string>();
        var clicks = new List<int>();
        using var host = Carousel(journal, clicks);
        host.Step();
        Assert.Equal(["centerTrigger+Level0", "rightTrigger+Level1"], ZoneEvents(journal));
        Assert.Contains("Level0 in centerTrigger", journal);
        Assert.True(host.Get<Button>("Level0").Interactable);
        Assert.False(host.Get<Button>("Level1").Interactable);
        Assert.Equal(new Vector3(0.8f, 0.9f, 1), host.Find("Level1").Transform.LocalScale);

        // A side button cannot be pressed even when it is unlocked.
        host.Click(host.Find("Level1").ScreenRect().Center);
        Assert.Empty(clicks);

        // Dragging from the centred button scrolls the strip (the press on the button is taken away: no click).
        journal.Clear();
        host.Drag(Centre, Centre - new Vector2(300, 0), frames: 10);
        Assert.Empty(clicks);
        Assert.Equal(-300f, host.Get<ScrollStrip>("Strip").ContentOffset, 2);
        // Sorted before comparing, so the test does not depend on the order of events within the
        // drag. Ordinal order puts '+' before '-'.
        Assert.Equal(["centerTrigger+Level1", "centerTrigger-Level0", "leftTrigger+Level0", "rightTrigger+Level2", "rightTrigger-Level1"],
            ZoneEvents(journal).Order(StringComparer.Ordinal));
        Assert.Contains("Level0 out centerTrigger", journal);
        Assert.True(host.Get<Button>("Level1").Interactable);
        Assert.False(host.Get<Button>("Level0").Interactable);

        // The centre zone covers this point too, yet the hit must be the button, or the click
        // below would be lost.
        var hit = host.Scene.Pointer.HitTest(Centre);
        Assert.Equal("Level1", hit?.Name);
        Assert.Equal(host.Get<Button>("Level1"), host.Scene.Pointer.HandlerAt(Centre));
        host.Click(Centre);
        Assert.Equal([1], clicks);

        // A hidden button leaves its zone; shown again, it enters again.
        journal.Clear();
        host.Find("Level1").SetActive(false);
        // Enter and exit events are raised during a frame, so each SetActive needs a Step before
        // the journal is read.
        host.Step();
        Assert.Equal(["centerTrigger-Level1"], ZoneEvents(journal));
        host.Find("Level1").SetActive(true);
        host.Step();
        Assert.Equal(["centerTrigger-Level1", "centerTrigger+Level1"], ZoneEvents(journal));
    }

    [Fact]
    public void Strip_stays_within_its_content_and_glides_after_a_flick()
    {
        var journal = new List<string>();
        var clicks = new List<int>();
        using var host = Carousel(journal, clicks, inertia: true);
        var strip = host.Get<ScrollStrip>("Strip");

        host.Drag(Centre, Centre + new Vector2(500, 0), frames: 5); // to the right: already at the left end
        Assert.Equal(0f, strip.ContentOffset);

        // 50 px a frame up to the release, which leaves the strip with speed to glide on.
        host.Drag(Centre, Centre - new Vector2(200, 0), frames: 4); // a flick to the left
        float atRelease = strip.ContentOffset;
        host.Step(10);
        Assert.True(strip.ContentOffset < atRelease - 50, $"glide: {atRelease} -> {strip.ContentOffset}");
        host.StepSeconds(5);
        Assert.Equal(0f, strip.Velocity);
        Assert.True(strip.ContentOffset >= -1200f);

        // Far more than the 1200 px of travel, which is the content's 2400 minus the strip's 1200.
        host.Drag(Centre, Centre - new Vector2(3000, 0), frames: 10);
        host.StepSeconds(3);
        Assert.Equal(-1200f, strip.ContentOffset, 2); // the last button centred, no further
    }

    [Fact]
    public void Snapping_strip_settles_with_the_nearest_button_centred()
    {
        var journal = new List<string>();
        var clicks = new List<int>();
        using var host = Carousel(journal, clicks, inertia: true, snap: true);
        var strip = host.Get<ScrollStrip>("Strip");
        host.Drag(Centre, Centre - new Vector2(380, 0), frames: 20);
        host.Step(5); // let the release velocity die: move slowly
        host.StepSeconds(3);
        float offset = strip.ContentOffset;
        // -150 is halfway between Level0 and Level1, so anything beyond it must not settle back on
        // Level0.
        Assert.True(offset < -150f, $"offset {offset}");
        // IEEERemainder gives the signed distance to the nearest multiple: -299.8 yields 0.2,
        // where % would yield -299.8.
        Assert.True(MathF.Abs(MathF.IEEERemainder(offset, 300f)) < 0.6f, $"settled at {offset}");
        // Inverts the layout: an offset of -300 gives Level1.
        var centred = host.Find($"Level{(int)MathF.Round(-offset / 300f)}");
        Assert.Equal(Centre.X, centred.ScreenRect().Center.X, 0);
        Assert.True(centred.GetComponent<Button>()!.Interactable);
    }
}
