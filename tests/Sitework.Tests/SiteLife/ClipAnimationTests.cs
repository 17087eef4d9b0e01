/*
 * Plays the clips of one small YAML scene frame by frame and checks the poses they reach. Play
 * writes the scene to a content folder, starts a headless game on it and steps one frame, so each
 * test that uses it begins with "Open" current and the arm not yet moved. From there the tests
 * step 0.1 s frames, switch clips through ChangeAnimation.Anim and read the result from the
 * transforms and from ClipAnimation. The last test only builds the scene, because its broken
 * reference has to stop the load.
 */
using System.Numerics;
using Sitework.Engine.Animation;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Hosting;
using Sitework.Engine.SceneFiles;
using Sitework.Game.GameFlow;
using Sitework.Game.SiteLife;
using Sitework.Tests.SceneFiles;

namespace Sitework.Tests.SiteLife;

/// <summary>Named clips as the scene files write them, played through <see cref="ChangeAnimation"/>.</summary>
public class ClipAnimationTests
{
    // A barrier whose arm turns up in two seconds and back down in one, and a beacon that flashes and
    // grows on a loop while the barrier's base rises and falls. The level asks for "Open" when it starts.
    private const string Barrier = """
        objects:
          - name: Barrier
            components:
              - type: ClipAnimation
                Clips:
                  - Name: Open
                    Tracks:
                      - Target: {ref: Arm}
                        Keys:
                          - {Time: 2, Rotation: [0, 0, 80]}
                  - Name: Shut
                    Tracks:
                      - Target: {ref: Arm}
                        Keys:
                          - {Time: 1, Rotation: [0, 0, 0]}
                  - Name: Flash
                    Wrap: loop
                    Ease: InOutSine
                    Tracks:
                      - Target: {ref: Beacon}
                        Keys:
                          - {Time: 0, Active: true, Scale: [1, 1, 1]}
                          - {Time: 0.5, Active: false, Scale: [2, 2, 2]}
                          - {Time: 1, Scale: [1, 1, 1]}
                      - Keys:
                          - {Time: 0, Position: [0, 0, 0]}
                          - {Time: 0.5, Position: [0, 1, 0]}
                          - {Time: 1, Position: [0, 0, 0]}
              - type: ChangeAnimation
              - type: onstart
                managerevent: [{call: ChangeAnimation.Anim, arg: Open}]
            children:
              - name: Arm
              - name: Beacon
        """;

    /// <summary>
    /// The caller owns the returned game and disposes it. The first frame is already spent here, so
    /// a test's own steps count from the start of "Open": ten more make one second.
    /// </summary>
    private static HeadlessGame Play(string scene = Barrier)
    {
        var content = new ContentFixture().Write("scenes/test.yaml", scene);
        var host = new HeadlessGame(new YamlSceneSource(content.Root, new ComponentRegistry(typeof(GameManager).Assembly)));
        host.Start("test");
        host.Step(1, 0.1f);   // starts: "Open" begins at the pose the arm has
        return host;
    }

    /// <summary>
    /// Degrees about Z. A closed arm can come out a hair below zero and read as nearly 360, so
    /// tests that expect 0 pass the angle through EulerAngles.Signed first.
    /// </summary>
    private static float ArmAngle(HeadlessGame host) => host.Find("/Barrier/Arm").Transform.LocalEulerAngles.Z;

    [Fact]
    public void A_clip_moves_from_where_the_object_stands_to_its_key_and_holds_there()
    {
        using var host = Play();
        var player = host.Get<ClipAnimation>("/Barrier");
        Assert.Equal("Open", player.Current);
        host.Step(10, 0.1f);
        // "Open" has a single key, 80 degrees at 2 s, and starts from the arm's own pose at 0. One
        // second in, it is halfway, at 40.
        Assert.Equal(40f, ArmAngle(host), 2);
        host.Step(10, 0.1f);
        Assert.Equal(80f, ArmAngle(host), 2);
        Assert.False(player.IsPlaying);
        // Another second past the end shows that the finished clip leaves the arm on its last key.
        host.Step(10, 0.1f);
        Assert.Equal(80f, ArmAngle(host), 2);
    }

    [Fact]
    public void Playing_again_or_playing_another_clip_turns_back_from_where_the_arm_is_without_a_jump()
    {
        using var host = Play();
        var gate = host.Get<ChangeAnimation>("/Barrier");
        host.Step(10, 0.1f);                      // halfway up
        gate.Anim("Open");                        // the same clip again: two seconds from here to the top
        Assert.Equal(40f, ArmAngle(host), 2);
        // The replay covers the 40 degrees left from 40 to 80 in the full two seconds, so one
        // second adds 20 and gives 60. A replay from the closed pose would show 40 here.
        host.Step(10, 0.1f);
        Assert.Equal(60f, ArmAngle(host), 2);

        gate.Anim("Shut");                        // down from 60 in one second
        Assert.Equal(60f, ArmAngle(host), 2);
        host.Step(5, 0.1f);
        Assert.Equal(30f, ArmAngle(host), 2);
        host.Step(5, 0.1f);
        Assert.Equal(0f, EulerAngles.Signed(ArmAngle(host)), 2);
    }

    [Fact]
    public void A_clip_that_does_not_exist_is_one_clear_log_line_and_nothing_else()
    {
        using var host = Play();
        host.Step(10, 0.1f);
        // Starting the game may already have logged something, so only lines added after this
        // count are examined.
        int lines = host.LogLines.Count;
        host.Get<ChangeAnimation>("/Barrier").Anim("Opne");

        var line = Assert.Single(host.LogLines.Skip(lines));
        Assert.Equal(LogLevel.Warn, line.Level);
        Assert.Contains("/Barrier", line.Text);
        Assert.Contains("'Opne'", line.Text);
        Assert.Contains("'Open', 'Shut', 'Flash'", line.Text);
        Assert.Equal("Open", host.Get<ClipAnimation>("/Barrier").Current);   // the clip that played goes on
        // Ten frames before the bad call and ten after make the two seconds of "Open". Had the
        // call restarted the clip, the arm would be at 60, not 80.
        host.Step(10, 0.1f);
        Assert.Equal(80f, ArmAngle(host), 2);
    }

    [Fact]
    public void A_looping_clip_keys_active_state_scale_and_position_and_starts_over_each_second()
    {
        using var host = Play();
        host.Get<ChangeAnimation>("/Barrier").Anim("Flash");
        var beacon = host.Find("/Barrier/Beacon");
        var barrier = host.Find("/Barrier").Transform;
        for (int second = 0; second < 3; second++)
        {
            // Each round steps 2 + 3 + 5 frames, one full second, and so looks at the loop partway
            // to the middle key, on it, and back at the start. Changing one count shifts the later
            // checks off their keys.
            host.Step(2, 0.1f);
            Assert.True(beacon.ActiveSelf);
            Assert.InRange(beacon.Transform.LocalScale.X, 1.01f, 1.99f);
            host.Step(3, 0.1f);
            // The key at 0.5 s switches the beacon off and the key at 1 s says nothing about
            // Active, so it is the first key of the next round that switches it on again.
            Assert.False(beacon.ActiveSelf);
            Assert.Equal(new Vector3(2f), beacon.Transform.LocalScale);
            // The second track names no target and moves the barrier itself, the object that holds
            // the ClipAnimation.
            Assert.Equal(1f, barrier.LocalPosition.Y, 4);
            host.Step(5, 0.1f);
            Assert.True(beacon.ActiveSelf);   // the loop is back at its first key
            Assert.Equal(0f, barrier.LocalPosition.Y, 4);
        }
        Assert.True(host.Get<ClipAnimation>("/Barrier").IsPlaying);
    }

    [Fact]
    public void A_copy_of_an_animated_object_moves_its_own_parts()
    {
        using var host = Play();
        // Two seconds finish "Open", so the arm is at 80 when it is copied.
        host.Step(20, 0.1f);
        var copy = host.Scene.Instantiate(host.Find("/Barrier"));
        copy.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        copy.GetComponent<ChangeAnimation>()!.Anim("Shut");
        // 1.2 s outlasts the one second of "Shut". The copy's arm must reach 0 while the first
        // barrier's stays at 80; a track still bound to the first arm would fail both checks.
        host.Step(12, 0.1f);
        Assert.Equal(0f, EulerAngles.Signed(copy.Transform.Find("Arm")!.LocalEulerAngles.Z), 2);
        Assert.Equal(80f, ArmAngle(host), 2);
    }

    [Fact]
    public void A_track_aimed_at_nothing_fails_the_load_with_its_line()
    {
        // Only the beacon's reference is misspelt, so the name in the message can come from
        // nowhere else in the scene.
        using var content = new ContentFixture().Write("scenes/test.yaml", Barrier.Replace("{ref: Beacon}", "{ref: Beakon}"));
        var error = Assert.Throws<SceneLoadException>(() => new YamlSceneSource(content.Root, new ComponentRegistry(typeof(GameManager).Assembly)).Build("test"));
        Assert.Contains("scenes/test.yaml:", error.Message);
        Assert.Contains("Beakon", error.Message);
    }
}
