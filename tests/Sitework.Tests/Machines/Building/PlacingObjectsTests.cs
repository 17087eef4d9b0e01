/*
 * Tests PlacingObjects alone in a small scene, without playing a level. Start builds the pieces,
 * targets, stage groups, hook and crane, and stores the level number that decides what follows a
 * run. A test calls PlacingNow once to begin a run, then steps the host and watches count rise by
 * one per landed piece. After the last piece, the staged levels free the hook, show the placer
 * and, after a pause, switch to the next group and in one case move the crane.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Tweening;
using Sitework.Game.Machines.Building;
using Sitework.Game.Machines.Excavator;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Building;

/// <summary>The placing sequence: objects flown one after another onto their points, and the stage changes after a run.</summary>
public class PlacingObjectsTests
{
    private const string Level = "/M0L0";
    private const int Objects = 3;

    // Three pieces inside a holder, their targets in a row, four stage groups, a placer, a grapple whose hook holds
    // a piece (unless the crane builds alone), and a crane with its new pose and parent.
    private static HeadlessGame Start(int legacy, int placing = 0, bool grapple = true)
    {
        // The stored number decides whether a finished run changes the stage: 10, 12 and 13 do so
        // in these tests, 5 does not. The stage to begin at comes from placing.
        return new GameplayScene
        {
            Extra = roots =>
            {
                var level = roots.First(r => r.Name == "M0L0");
                var placer = level.AddComponent<PlacingObjects>();
                placer.placing = placing;
                var holder = level.Child("Holder");
                // The holder is raised and turned, so a piece's local pose differs from its world
                // pose and landing on a target has to be right in world space.
                holder.Transform.Position = new Vector3(0f, 2f, 0f);
                holder.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
                for (int i = 0; i < Objects; i++)
                {
                    placer.placingObjects.Add(holder.Child("Piece" + i));
                    var target = level.Child("Target" + i).Transform;
                    target.Position = new Vector3(10f + i, 0f, 5f);
                    target.EulerAngles = new Vector3(0f, 90f * i, 0f);
                    placer.placingObjectsPositions.Add(target);
                }
                // Just the group at index placing starts active, so a stage change shows up as a
                // different active index.
                for (int i = 0; i < 4; i++) placer.placingParents.Add(level.Child("Group" + i, i == placing));
                // Starts inactive, so finding it active after a run proves that the stage change
                // took place.
                placer.placer = level.Child("Placer", false);
                if (grapple) level.Child("Grapple").AddComponent<Hook>().isPick = true;
                placer.crane = level.Child("Crane");
                var pose = level.Child("CranePose").Transform;
                pose.Position = new Vector3(-20f, 0f, 7f);
                pose.EulerAngles = new Vector3(0f, 45f, 0f);
                placer.cranePosition = pose.GameObject;
                placer.cranParent = level.Child("CraneBase");
            },
        }.Start(store => store.SetInt("level", legacy));
    }

    private static PlacingObjects Placer(HeadlessGame host) => host.Get<PlacingObjects>(Level);

    private static bool Arrived(PlacingObjects p, int i) =>
        Vector3.Distance(p.placingObjects[i]!.Transform.Position, p.placingObjectsPositions[i]!.Position) < 1e-3f;

    /// <summary>
    /// Gives the index of the first active group, or -1 if none is active. A second active group
    /// would go unnoticed here, which is why one test also checks that a single group is on.
    /// </summary>
    private static int ActiveGroup(PlacingObjects p) => p.placingParents.FindIndex(g => g!.ActiveSelf);

    [Fact]
    public void Objects_fly_one_after_another_and_a_second_start_during_the_run_changes_nothing()
    {
        using var host = Start(legacy: 5);
        var p = Placer(host);
        p.PlacingNow();
        float start = host.Time;
        host.StepSeconds(0.5f);
        // Comes halfway through the first flight. A restart or a second parallel run would upset
        // the one-second rhythm measured below.
        p.PlacingNow();
        for (int i = 0; i < Objects; i++)
        {
            Assert.True(host.StepUntil(() => p.count == i + 1, 1.2f), $"object {i} never arrived");
            // Time counts from the first PlacingNow, so pieces 0, 1 and 2 must land at about 1, 2
            // and 3 seconds, each within 0.05 s.
            Assert.InRange(host.Time - start, i + 1f - 0.05f, i + 1f + 0.05f);
            Assert.True(Arrived(p, i), $"object {i} not on its point");
            Assert.Null(p.placingObjects[i]!.Transform.Parent);
            Assert.True(MathF.Abs(Quaternion.Dot(p.placingObjectsPositions[i]!.Rotation, p.placingObjects[i]!.Transform.Rotation)) > 0.9999f);
            if (i + 1 < Objects) Assert.False(Arrived(p, i + 1), "the next object went early");
        }
        // Outside the staged levels a run just ends.
        host.StepSeconds(3f);
        Assert.False(p.placer!.ActiveSelf);
        Assert.Equal(0, p.placing);
        Assert.True(host.Get<Hook>(Level + "/Grapple").isPick);
        Assert.DoesNotContain(host.LogLines, l => l.Text.StartsWith("Calling and placing", StringComparison.Ordinal));

        p.PlacingNow(); // nothing left: nothing moves, nothing fails
        host.StepSeconds(1.5f);
        Assert.Equal(Objects, p.count);
    }

    [Fact]
    public void A_run_takes_over_an_object_still_moving_where_it_was_let_go()
    {
        using var host = Start(legacy: 10);
        var p = Placer(host);
        var piece = p.placingObjects[0]!.Transform;
        // As the grapple's set-down does: a slower move and turn towards a slot, still going when the run starts.
        piece.TweenMove(new Vector3(-5f, 0f, -5f), 3f);
        piece.TweenRotation(Quaternion.Identity, 3f);
        host.StepSeconds(0.3f);

        p.PlacingNow();
        Assert.True(host.StepUntil(() => p.count == 1, 1.5f), "the piece never arrived");
        // The slower move and turn had 2.7 s left when the run began. Waiting longer than that
        // gives a tween still alive the time to drag the piece off its point.
        host.StepSeconds(3f);

        Assert.True(Arrived(p, 0), $"the piece was pulled off its point to {piece.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(p.placingObjectsPositions[0]!.Rotation, piece.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(13)]
    public void In_the_staged_levels_a_run_frees_the_hook_and_shows_the_next_group_alone_after_two_and_a_half_seconds(int legacy)
    {
        using var host = Start(legacy);
        var p = Placer(host);
        p.PlacingNow();
        Assert.True(host.StepUntil(() => p.count == Objects, Objects + 0.2f));
        // The stage change comes after the last arrival is counted, so one more step is taken
        // before its effects are checked.
        host.Step();
        Assert.Equal(1, p.placing);
        Assert.True(p.placer!.ActiveSelf);
        Assert.False(host.Get<Hook>(Level + "/Grapple").isPick);
        Assert.Contains(host.LogLines, l => l.Text == "Calling and placing count is 0");
        Assert.Contains(host.LogLines, l => l.Text == "Placing count: 1");

        // At 2.3 s group 0 is still shown and at 2.6 s group 1 is, which brackets the pause of 2.5
        // s. The placing index has already moved to 1 before the pause.
        host.StepSeconds(2.3f);
        Assert.Equal(0, ActiveGroup(p));
        host.StepSeconds(0.3f);
        Assert.Equal(1, ActiveGroup(p));
        Assert.Single(p.placingParents, g => g!.ActiveSelf);
    }

    [Fact]
    public void Where_a_crane_builds_without_a_grapple_the_stages_still_change_and_the_crane_moves()
    {
        // Number 12 starting from stage 2 is the combination that moves the crane, so one run
        // covers both the absent hook and the move.
        using var host = Start(legacy: 12, placing: 2, grapple: false);
        var p = Placer(host);
        p.PlacingNow();
        Assert.True(host.StepUntil(() => p.count == Objects, Objects + 0.2f));
        host.StepSeconds(2.6f);

        Assert.True(p.placer!.ActiveSelf);
        Assert.Equal(3, ActiveGroup(p));
        Assert.Same(p.cranParent!.Transform, p.crane!.Transform.Parent);
        Assert.Contains(host.LogLines, l => l.Text == "Placing count: 3");
        Assert.DoesNotContain(host.LogLines, l => l.Level >= Sitework.Engine.Diagnostics.LogLevel.Error);
    }

    [Theory]
    [InlineData(12, 2, true)]    // the change to stage 3 moves the crane
    [InlineData(12, 1, false)]
    [InlineData(13, 2, false)]
    public void The_crane_moves_only_on_the_change_to_stage_3_of_its_level(int legacy, int placing, bool moves)
    {
        using var host = Start(legacy, placing);
        var p = Placer(host);
        var crane = p.crane!.Transform;
        p.PlacingNow();
        Assert.True(host.StepUntil(() => p.count == Objects, Objects + 0.2f));
        host.StepSeconds(2.3f);
        Assert.Equal(Level, crane.Parent!.Path); // not before the pause is over
        // Stepping stops as soon as the next group shows, so the crane must already have moved by
        // the step in which the group changes.
        Assert.True(host.StepUntil(() => ActiveGroup(p) == placing + 1, 0.4f));
        // Comparing with moves lets the same two lines prove the move in one case and its absence
        // in the others.
        Assert.Equal(moves, crane.Parent == p.cranParent!.Transform);
        Assert.Equal(moves, Vector3.Distance(crane.Position, p.cranePosition!.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void At_the_last_stage_a_run_ends_with_the_first_line_only()
    {
        // Index 3 is the last of the four groups, so there is no stage to go on to: the placer
        // stays hidden, the hook keeps its load and the second log line is not written.
        using var host = Start(legacy: 10, placing: 3);
        var p = Placer(host);
        p.PlacingNow();
        Assert.True(host.StepUntil(() => p.count == Objects, Objects + 0.2f));
        host.StepSeconds(3f);
        Assert.Equal(3, p.placing);
        Assert.False(p.placer!.ActiveSelf);
        Assert.True(host.Get<Hook>(Level + "/Grapple").isPick);
        Assert.Contains(host.LogLines, l => l.Text == "Calling and placing count is 3");
        Assert.DoesNotContain(host.LogLines, l => l.Text.StartsWith("Placing count", StringComparison.Ordinal));
    }
}
