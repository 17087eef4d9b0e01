/*
 * Runs the scripted player against small scenes and checks both what it manages and what it
 * refuses. Each test builds its scene through Run, then hands one of the player's scripts to Play,
 * which steps the game until the script is done or throws ScriptFailedException. The failing cases
 * place a cover, a wall or a joint limit in the way, so that the same call that works on one
 * object must fail on another.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.UI;
using Sitework.Testing;
using Sitework.Tests.Support;
using Sitework.Tests.UI;

namespace Sitework.Tests.Testing;

/// <summary>The scripted player presses and taps only what a person could reach, and moves joints through their axes.</summary>
public class ScriptedPlayerTests
{
    private sealed class TapCounter : Behaviour
    {
        public int taps;
        protected internal override void OnTap() => taps++;
    }

    // Turns its object about X by the "lever" axis, the wrong way round, within -40..40 degrees.
    private sealed class Lever : Behaviour
    {
        protected internal override void Update()
        {
            // Subtracting makes a positive axis lower the angle, at up to 60 degrees a second, so
            // the player has to find out which way to push. The clamp is the joint limit that the
            // last step of the test runs into.
            float x = Math.Clamp(ScriptedPlayer.JointAngle(Transform, JointAxis.X) - Input.GetAxis("lever") * 60f * Time.DeltaTime, -40f, 40f);
            Transform.LocalEulerAngles = new Vector3(x, 0f, 0f);
        }
    }

    private static (HeadlessGame Host, ScriptedPlayer Player) Run(Action<List<GameObject>> build)
    {
        var host = TestScenes.Run(build);
        host.Step();
        return (host, new ScriptedPlayer(host.Game));
    }

    [Fact]
    public void A_press_clicks_a_shown_button_once_and_fails_on_one_under_a_panel()
    {
        int clicks = 0;
        var (host, player) = Run(roots =>
        {
            var canvas = UiFixture.Canvas();
            canvas.Rect("Go", UiAnchor.Center, Vector2.Zero, new(200, 80)).With<Button>(b => b.OnClick.AddListener(() => clicks++));
            canvas.Rect("Hidden", UiAnchor.Center, new(600, 0), new(200, 80)).With<Button>();
            // Cover shares Hidden's centre, is larger and is added after it, so it takes the
            // presses there. It spans x 400 to 800, while Go spans -100 to 100 and stays free.
            canvas.Rect("Cover", UiAnchor.Center, new(600, 0), new(400, 400)).With<Image>();
            roots.Add(canvas);
        });
        using var _ = host;
        player.Play(host, player.Press("/Canvas/Go"));
        // One more frame, so that a click repeated after the script ended would show in the count.
        host.Step();
        Assert.Equal(1, clicks);

        var failure = Assert.Throws<ScriptFailedException>(() => player.Play(host, player.Press("/Canvas/Hidden", maxSeconds: 0.5f)));
        Assert.Contains("takes presses", failure.Message);
    }

    [Fact]
    public void A_tap_reaches_an_object_in_view_and_fails_on_one_behind_a_wall()
    {
        TapCounter? seen = null;
        var (host, player) = Run(roots =>
        {
            var camera = new GameObject("Camera");
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            roots.Add(camera);
            var box = new GameObject("Box");
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            seen = box.AddComponent<TapCounter>();
            roots.Add(box);
            var hidden = new GameObject("Hidden");
            hidden.Transform.Position = new Vector3(3f, 0f, 0f);
            hidden.AddComponent<BoxCollider>().Size = Vector3.One;
            roots.Add(hidden);
            var wall = new GameObject("Wall");
            // The line from the camera at (0, 0, -10) to Hidden at (3, 0, 0) passes x = 1.5 at z =
            // -5, the middle of the wall. The wall covers x 0.5 to 2.5 there, which leaves the
            // line to Box at x = 0 open.
            wall.Transform.Position = new Vector3(1.5f, 0f, -5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
            roots.Add(wall);
        });
        using var _ = host;
        player.Play(host, player.Tap("/Box"));
        Assert.Equal(1, seen!.taps);

        var failure = Assert.Throws<ScriptFailedException>(() => player.Play(host, player.Tap("/Hidden", maxSeconds: 0.5f)));
        Assert.Contains("can be tapped", failure.Message);
    }

    [Fact]
    public void A_joint_reaches_its_angle_whichever_way_its_axis_turns_it_and_a_limit_fails_the_step()
    {
        var (host, player) = Run(roots =>
        {
            var machine = new GameObject("Machine");
            machine.Child("Arm").AddComponent<Lever>();
            roots.Add(machine);
        });
        using var _ = host;
        var machine = host.Find("Machine").Transform;
        player.Play(host, player.MoveJoint(machine, "Arm", "lever", 25f));
        // The lever turns by a whole frame's step at a time, so it stops near 25 degrees rather
        // than exactly on it.
        Assert.Equal(25f, ScriptedPlayer.JointAngle(machine.Find("Arm")!, JointAxis.X), 1.5f);
        // The axis must be back at zero, or the lever would go on turning after the script.
        Assert.Equal(0f, host.Game.Input.GetAxis("lever"));

        // -60 lies beyond the clamp, so the step fails with the arm left at -40.
        Assert.Throws<ScriptFailedException>(() => player.Play(host, player.MoveJoint(machine, "Arm", "lever", -60f)));
        Assert.Equal(-40f, ScriptedPlayer.JointAngle(machine.Find("Arm")!, JointAxis.X), 1f);
    }
}
