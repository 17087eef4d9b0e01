/*
 * Drives the excavator's bucket through its load cycle in a headless game and checks the flags,
 * the sand objects, the gauge and the log after set amounts of game time. Two tests place zones at
 * the scoop point and switch them on to cause contacts; the level-completion test skips the
 * contacts and calls the dump directly. Results arrive in stages, so the waits matter: flags
 * change within a frame or two, the count follows when about a second has passed, and the heap in
 * the truck finishes growing later still.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>The bucket's load cycle: picking from a heap, dumping at the truck, counting and completing the level.</summary>
public class ExcavatorLoadTests
{
    /// <summary>
    /// Zones hang under the machine's parent, not the machine, so they are found as /M0L0/name and
    /// do not follow the bucket. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessGame Host, ExcavatorControl Control) Start(params (string Name, string Tag, bool Trigger)[] zones)
    {
        var host = new ExcavatorFixture
        {
            Configure = (control, machine) =>
            {
                var at = ExcavatorFixture.ScoopCentre(control);
                foreach (var (name, tag, trigger) in zones) ExcavatorFixture.Zone(machine.Transform.Parent!.GameObject, name, at, tag, trigger);
            },
        }.Start();
        return (host, host.Get<ExcavatorControl>(ExcavatorFixture.Root));
    }

    /// <summary>
    /// Counts whole-line matches, so "1" is not found inside a longer line.
    /// </summary>
    private static int Lines(HeadlessGame host, string text) => host.LogLines.Count(l => l.Text == text);

    [Fact]
    public void Reaching_the_dumping_area_with_an_empty_bucket_only_marks_the_contact()
    {
        var (host, control) = Start(("Thrower", "Untagged", true));
        using var _ = host;
        var rest = control.hand!.LocalRotation;
        host.Find("/M0L0/Thrower").SetActive(true);
        // A real dump has counted by 1.1 s, so 1.5 s is long enough for a wrongly started one to
        // show in the count or the hand's rotation.
        host.StepSeconds(1.5f);

        Assert.True(control.throwNow);
        Assert.False(control.picked);
        Assert.Equal(0, control.count);
        Assert.False(control.sandParticles!.ActiveSelf);
        Assert.Equal(rest, control.hand.LocalRotation);

        host.Find("/M0L0/Thrower").SetActive(false);
        host.Game.RunFrame(0.02f);
        Assert.False(control.throwNow);
    }

    [Fact]
    public void A_bucket_filled_inside_the_dumping_area_is_emptied_at_the_next_report_of_the_area()
    {
        var (host, control) = Start(("Thrower", "Untagged", true), ("Lump", "PickAble", false));
        using var _ = host;
        host.Find("/M0L0/Thrower").SetActive(true);
        host.Find("/M0L0/Lump").SetActive(true);
        host.Game.RunFrame(0.02f); // the pick, and the area's report in the same step or
        host.Game.RunFrame(0.02f); // in the next one
        Assert.True(control.throwNow);

        Assert.False(control.picked);
        Assert.Null(host.Game.ActiveScene!.Find("/M0L0/Lump"));
        Assert.False(control.sandInhand!.ActiveSelf);
        Assert.True(control.sandParticles!.ActiveSelf);

        host.StepSeconds(1.1f);
        Assert.Equal(1, control.count);
        Assert.Equal(1, Lines(host, "1"));
        // One load of the four that complete the level: 1 / 4 = 0.25.
        Assert.Equal(0.25f, host.Get<Image>("/Canvas/Gauge").FillAmount);
        Assert.Equal("25%", host.Get<Text>("/Canvas/Gauge/Percent").Value);
        host.StepSeconds(1.1f);
        Assert.Equal(0.13f, control.sandInTruck!.Transform.LocalScale.Y, 4);
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // about 1.6 degrees.
        Assert.True(Quaternion.Dot(control.hand!.LocalRotation, EulerAngles.ToQuaternion(control.maxHand, 180f, 0f)) > 0.9999f, "tipped out to maxHand");
    }

    [Fact]
    public void A_pick_curls_the_bucket_in_shows_the_sand_and_switches_the_falling_sand_off_when_the_curl_ends()
    {
        var (host, control) = Start(("Lump", "PickAble", false), ("Other", "Untagged", false));
        using var _ = host;
        control.sandParticles!.SetActive(true); // still falling from the last dump
        // Same place but no PickAble tag: contact alone must not fill the bucket.
        host.Find("/M0L0/Other").SetActive(true);
        host.StepSeconds(0.2f);
        Assert.False(control.picked);

        host.Find("/M0L0/Lump").SetActive(true);
        host.Game.RunFrame(0.02f);
        Assert.True(control.picked);
        Assert.True(control.sandInhand!.ActiveSelf);
        // Brackets the end of the curl: the sand still falls 0.92 s after the pick and is off by
        // 1.12 s.
        host.StepSeconds(0.9f);
        Assert.True(control.sandParticles.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(control.sandParticles.ActiveSelf);
        Assert.True(Quaternion.Dot(control.hand!.LocalRotation, EulerAngles.ToQuaternion(control.minHand, 180f, 0f)) > 0.9999f, "curled to minHand");
        Assert.Equal(0, control.count);
    }

    [Fact]
    public void The_fourth_load_completes_the_level_once_a_tenth_later_and_the_fifth_still_grows_the_heap_and_reports_five()
    {
        var (host, control) = Start();
        using var _ = host;
        var manager = host.Get<GameManager>("/GameManager");
        for (int load = 1; load <= 4; load++)
        {
            host.StepSeconds(0.1f); // the heap's last growth has ended
            Dump(control);
            Assert.True(host.StepUntil(() => control.count == load, 1.2f));
            // Also holds for load 4, because completion comes after the count and not in the same
            // frame.
            Assert.False(manager.levelselectioncheck, $"completed after load {load}");
        }
        float fourth = host.Time;
        Assert.True(host.StepUntil(() => manager.levelselectioncheck, 0.5f));
        Assert.InRange(host.Time - fourth, 0.09f, 0.13f);

        host.StepSeconds(0.1f);
        Dump(control);
        Assert.True(host.StepUntil(() => control.count == 5, 1.2f));
        host.StepSeconds(4.5f);
        // One load leaves the heap at 0.13 and each further one adds 0.03: 0.13 + 4 * 0.03 = 0.25.
        Assert.Equal(0.25f, control.sandInTruck!.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, host.Get<Image>("/Canvas/Gauge").FillAmount); // 1.25, shown full
        Assert.Equal("100%", host.Get<Text>("/Canvas/Gauge/Percent").Value);
        Assert.Equal([1, 1, 1, 1, 1], new[] { "1", "2", "3", "4", "5" }.Select(n => Lines(host, n)));
        // The fifth load must not complete the level a second time.
        Assert.Equal(1, Lines(host, "levelcomplete"));
        Assert.True(host.Find("/Canvas/LevelComplete").ActiveSelf);
    }

    // A full bucket at the dumping area, as the area's contact leaves it.
    private static void Dump(ExcavatorControl control)
    {
        // Both flags are set before the call, since a bucket that has picked nothing does not dump
        // at the area.
        control.picked = true;
        control.throwNow = true;
        control.DropObject();
    }
}
