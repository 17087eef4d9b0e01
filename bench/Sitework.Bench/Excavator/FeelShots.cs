using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Excavator;

/// <summary>
/// "Load the truck" as the player meets it, played by the scripted player in a window while the camera is worked
/// as a player would: the default view, the pick and the tip seen from a close zoom step, the gauge swelling as
/// the load counts, the camera swung round
/// behind the truck (pulled in front of it), and the celebration.
/// </summary>
internal static class FeelShots
{
    public static int Run(string folder, string content)
    {
        using var opened = LevelWindow.Open(content);
        if (opened is null) return 1;
        var (game, window, scene) = (opened.Game, opened.Window, opened.Scene);
        var player = new ScriptedPlayer(game);
        var level = new Mode0Level0Player(player);
        var sand = scene.Find("Excavator")!.Transform.Find("Body/Boom/Arm/Wrist/Bucket/Sand")!.GameObject;
        var machine = scene.Find("Excavator")!.Transform;
        var truck = scene.Find("Truck")!.Transform;
        var camera = scene.Find("/Camera")!.Transform;
        var briefing = scene.Find("/Canvas/Mission")!;
        var celebration = scene.Find("/Effects/Explosions")!;
        var gauge = scene.Find("/Canvas/GamePlay/Gauge")!.Transform;
        player.Begin(level.Complete());

        var done = new HashSet<string>();
        int wait = 0, zoomPresses = 0, zoomDirection = 0, resetFrames = 0;
        string? shot = null, step = "default-view";
        for (int frame = 0; frame < 60 * 240 && step is not null; frame++)
        {
            player.Tick();
            // A zoom press is one frame down, one frame up, as the wheel gives them.
            game.Input.SetAxis(CameraAxes.Zoom, zoomPresses > 0 && frame % 2 == 0 ? zoomDirection : 0f);
            if (zoomPresses > 0 && frame % 2 == 0) zoomPresses--;
            game.Input.SetAxis(CameraAxes.Reset, resetFrames-- > 0 ? 1f : 0f);

            if (wait > 0 && --wait == 0) shot = step;
            else if (wait == 0)
            {
                switch (step)
                {
                    case "default-view" when !briefing.ActiveSelf:
                        wait = 40;
                        break;
                    case "pick" when sand.ActiveSelf:
                        wait = 12;
                        break;
                    case "tip" when level.Tipping:
                        wait = 18;
                        break;
                    case "gauge" when gauge.LocalScale.X > 1.2f:
                        wait = 1;
                        break;
                    case "by-truck":
                        // Swing the view round until the camera stands behind the truck, looking at the machine.
                        var to = machine.Position - truck.Position;
                        float error = ScriptedPlayer.Delta(ScriptedPlayer.Heading(to), ScriptedPlayer.Heading(camera.Forward));
                        game.Input.SetAxis(CameraAxes.OrbitX, Math.Clamp(error / 20f, -1f, 1f));
                        if (MathF.Abs(error) < 2f) { game.Input.SetAxis(CameraAxes.OrbitX, 0f); wait = 40; }
                        break;
                    case "celebration" when celebration.ActiveSelf:
                        wait = 70;
                        break;
                }
            }

            string? path = shot is null ? null : Path.Combine(folder, $"level0-0-{shot}.png");
            window.Frame(path);
            if (shot is null) continue;
            done.Add(shot);
            shot = null;
            step = step switch
            {
                "default-view" => "pick",
                "pick" => "tip",
                "tip" => "gauge",
                "gauge" => "by-truck",
                "by-truck" => "celebration",
                _ => null,
            };
            if (step == "pick") (zoomPresses, zoomDirection) = (3, 1);
            if (step == "by-truck") (zoomPresses, zoomDirection) = (2, -1);
            if (step == "celebration") resetFrames = 2;   // V: back to the level's start view
        }
        return done.Count == 6 ? 0 : 1;
    }
}
