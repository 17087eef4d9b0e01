/*
 * Plays building levels from the menu to their end and checks what was built. Each test opens its
 * level, looks up the objects it will judge, lets a scripted player run, then compares counts,
 * poses, log lines, sounds or the unlocked index in the store. Two tests run a watcher coroutine
 * beside the player, because the value they need can be read only at one moment in the middle of
 * play. Clip recorders and baseline counts have to be set up before Play.
 */
using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Building;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Testing.Levels.Building;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Building;

/// <summary>The building levels played from the level panel with the machines' own controls.</summary>
public sealed class BuildingLevelPlayThroughTests : LevelPlayTests
{
    // Every member of every stage stands on its own point of the frame, turned as that point.
    private static void AssertEveryMemberOnItsPoint(IEnumerable<PlacingObjects> stages)
    {
        foreach (var stage in stages)
        {
            // A stage is finished when count has reached the number of its objects. Checking this
            // first means the loop below covers the full list.
            Assert.Equal(stage.placingObjects.Count, stage.count);
            for (int i = 0; i < stage.count; i++)
            {
                var member = stage.placingObjects[i]!.Transform;
                var point = stage.placingObjectsPositions[i]!;
                Assert.True(Vector3.Distance(member.Position, point.Position) < 1e-3f, $"{member.Path} at {member.Position}, not on {point.Name}");
                // A quaternion and its negative describe the same rotation, so the sign of the dot
                // product is dropped. The limit of 0.9999 allows a difference of about 1.6
                // degrees.
                Assert.True(MathF.Abs(Quaternion.Dot(member.Rotation, point.Rotation)) > 0.9999f, $"{member.Path} turned wrong");
            }
        }
    }

    [Fact]
    public void Mode2Level1_the_pallet_lowered_over_the_block_builds_the_whole_well_with_the_camera_on_it()
    {
        OpenFromTheMenu(2, 1);
        string site = ShippedContent.LevelRoot(2, 1) + "/Site";
        var well = host.Get<WellConstruction>(site + "/WellSite/Block");
        var blueprint = host.Find(site + "/Pallet/Blueprint");
        // Taken before play, because the laid stones also become children of the blueprint and its
        // child count has doubled by the end.
        int stones = blueprint.Transform.ChildCount;
        var camTarget = host.Find(site + "/WellSite/CamTarget").Transform;

        player.Play(host, new Mode2Level1Player(player).Complete());

        Assert.Equal(stones, well.current);
        Assert.Equal(2 * stones, blueprint.Transform.ChildCount);
        Assert.Same(camTarget, host.Get<FollowCameraRig>("/Camera").Anchor);
        Assert.Equal(2, host.Game.Store.GetInt("UnlockedLevels2", 0));
    }

    [Fact]
    public void Mode2Level6_three_beams_set_down_raise_the_frame_stage_by_stage_with_its_lamps_lit()
    {
        OpenFromTheMenu(2, 6);
        string site = ShippedContent.LevelRoot(2, 6) + "/Site";
        var stages = Enumerable.Range(0, 3).Select(i => host.Get<PlacingObjects>($"{site}/Stages/Stage{i}")).ToList();
        var lamps = Enumerable.Range(1, 3).Select(i => host.Find($"{site}/Board/Lamp{i}/Green")).ToList();
        // Recording has to start before play to catch the thuds and chimes checked below; each
        // entry reads as source:clip.
        var sounds = host.RecordClips();

        player.Play(host, LevelScripts.For(2, 6, player));
        host.StepSeconds(1f); // the last stage's members are still going up under the celebration

        AssertEveryMemberOnItsPoint(stages);
        Assert.Equal([1, 2, 2], stages.Select(s => s.placing)); // the first two moved on to the next stage, the last one had none after it
        // The filter keeps the order in which clips were played, so this also checks that the
        // slots were filled from 0 to 2, with one thud each.
        Assert.Equal(["Slot0:thud", "Slot1:thud", "Slot2:thud"], sounds.Where(c => c.StartsWith("Slot", StringComparison.Ordinal) && c.EndsWith(":thud", StringComparison.Ordinal)));
        Assert.Equal(3, sounds.Count(c => c == "Green:chime"));
        Assert.All(lamps, lamp => Assert.True(lamp.ActiveInHierarchy, $"{lamp.Transform.Path} not lit")); // the site stays in view
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
        Assert.Equal(7, host.Game.Store.GetInt("UnlockedLevels2", 0));
    }

    [Fact]
    public void Mode2Level7_the_tall_well_completes_the_level_at_its_177th_stone_and_the_coping_follows_unseen()
    {
        OpenFromTheMenu(2, 7);
        string site = ShippedContent.LevelRoot(2, 7) + "/Site";
        var well = host.Get<WellConstruction>(site + "/WellSite/Block");
        var manager = host.Get<GameManager>("/GameManager");
        var blueprint = host.Find(site + "/Pallet/Blueprint").Transform;
        var camTarget = host.Find(site + "/WellSite/CamTarget").Transform;
        int? landedAtCompletion = null;
        // Runs beside the player and notes the stone count at the first poll that sees the level
        // completed. Reading the count after Play would give the final 200 instead.
        IEnumerable<object?> WatchCompletion()
        {
            while (!manager.levelselectioncheck) yield return null;
            landedAtCompletion = well.current;
        }

        player.Play(host, player.Together(new Mode2Level7Player(player).Complete(), WatchCompletion()));

        Assert.Equal(200, well.total);
        Assert.Equal(200, well.current);
        Assert.InRange(landedAtCompletion!.Value, 176, 177);   // a tenth of a second after the 176th landed
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
        // The shaft stands where its blueprint says, every stone seen (the crane held the blueprint still from the
        // first stone on); the coping placed after it is not seen.
        var pieces = Enumerable.Range(200, 200).Select(blueprint.GetChild).ToList();
        // Children 0 to 199 are the blueprint's own stones and 200 to 399 the laid ones in the
        // same order, so laid piece i has to match child i.
        for (int i = 0; i < 200; i++)
        {
            Assert.True(Vector3.Distance(blueprint.GetChild(i).Position, pieces[i].Position) < 1e-3f, $"piece {i} is off its place");
            // Indexes 0 to 175 are the 176 visible stones; 176 to 199 are the 24 pieces of the
            // coping, which are placed but inactive.
            Assert.Equal(i < 176, pieces[i].GameObject.ActiveSelf);
        }
        Assert.Same(camTarget, host.Get<FollowCameraRig>("/Camera").Anchor);
        // Completing level 7 raises the mode's unlocked index to the next level, 8; the other
        // tests here follow the same rule up to the last level.
        Assert.Equal(8, host.Game.Store.GetInt("UnlockedLevels2", 0));
    }

    [Fact]
    public void Mode2Level8_four_members_on_the_stand_raise_the_steel_frame_and_the_crane_moves_on_after_the_third_stage()
    {
        OpenFromTheMenu(2, 8);
        string site = ShippedContent.LevelRoot(2, 8) + "/Site";
        var stages = Enumerable.Range(0, 4).Select(i => host.Get<PlacingObjects>($"{site}/Stages/Stage{i}")).ToList();
        var crane = host.Find(site + "/TowerCrane").Transform;
        var secondBase = host.Find(site + "/CraneBaseB").Transform;
        var pose = host.Find(site + "/CraneBaseB/CranePose").Transform;
        var sounds = host.RecordClips();
        int? stageWhenMoved = null;
        // Polls until the crane hangs under the second base, then counts the stages whose objects
        // have all been placed at that moment.
        IEnumerable<object?> WatchCrane()
        {
            while (crane.Parent != secondBase) yield return null;
            stageWhenMoved = stages.Count(s => s.count == s.placingObjects.Count);
        }

        player.Play(host, player.Together(new Mode2Level8Player(player).Complete(), WatchCrane()));
        host.StepSeconds(1f);

        AssertEveryMemberOnItsPoint(stages);
        Assert.Equal(3, stageWhenMoved);   // moved once the third stage was up, before the last member was lifted
        // A new parent alone would not prove the move, so the crane's world position is compared
        // with the pose it had to take.
        Assert.True(Vector3.Distance(crane.Position, pose.Position) < 1e-3f);
        Assert.Equal(["Slot0:thud", "Slot1:thud", "Slot2:thud", "Slot3:thud"], sounds.Where(c => c.StartsWith("Slot", StringComparison.Ordinal) && c.EndsWith(":thud", StringComparison.Ordinal)));
        Assert.Equal(4, sounds.Count(c => c == "Green:chime"));
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
        Assert.DoesNotContain(host.LogLines, l => l.Level >= Sitework.Engine.Diagnostics.LogLevel.Error);
        Assert.Equal(9, host.Game.Store.GetInt("UnlockedLevels2", 0));
    }

    [Fact]
    public void Mode2Level9_three_pieces_set_down_top_out_the_house_rafters_ridge_and_tree_on_their_points()
    {
        OpenFromTheMenu(2, 9);
        string site = ShippedContent.LevelRoot(2, 9) + "/Site";
        var stages = Enumerable.Range(0, 3).Select(i => host.Get<PlacingObjects>($"{site}/Stages/Stage{i}")).ToList();
        var lamps = Enumerable.Range(1, 3).Select(i => host.Find($"{site}/Board/Lamp{i}/Green")).ToList();

        player.Play(host, LevelScripts.For(2, 9, player));
        host.StepSeconds(3f); // the last stage (ridge, gables, tree) goes up under the celebration

        AssertEveryMemberOnItsPoint(stages);
        // Stages 0 and 1 hand over to their successors, so their placing ends at 1 and 2; stage 2
        // has no successor and stays at 2.
        Assert.Equal([1, 2, 2], stages.Select(s => s.placing));
        Assert.All(lamps, lamp => Assert.True(lamp.ActiveInHierarchy, $"{lamp.Transform.Path} not lit"));
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
        Assert.Equal(9, host.Game.Store.GetInt("UnlockedLevels2", 0)); // the last level: the unlock stays at 9
    }
}
