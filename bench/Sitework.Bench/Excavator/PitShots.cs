/*
 * Opens level 0 in a capture window, closes the briefing, and steers the excavator straight at the
 * pit mouth at full throttle. Each pass sets the input axes from the machine's current pose and
 * then runs one frame, saving a picture when a stage is first reached. It returns 0 once the
 * game-over panel is pictured, or 1 if no window opens or 3600 frames pass first.
 */
using Sitework.Engine.UI;
using Sitework.Testing;

namespace Sitework.Bench.Excavator;

/// <summary>Drives the excavator of "Load the truck" over the pit edge and saves the edge, the fall and the game-over panel.</summary>
internal static class PitShots
{
    public static int Run(string folder, string content)
    {
        using var level = LevelWindow.Open(content);
        if (level is null) return 1;
        var (game, window, scene) = (level.Game, level.Window, level.Scene);
        var machine = scene.Find("Excavator")!.Transform;
        var pit = scene.Find(ShippedContent.LevelRoot(0, 0) + "/Site/PitMouth")!.Transform.Position;
        var ok = scene.Find("/Canvas/Mission/Ok")!.GetComponent<Button>()!;
        var over = scene.Find("/Canvas/GameOver")!;
        bool edge = false, falling = false;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            if (ok.GameObject.ActiveInHierarchy) scene.Pointer.PressNow(ok);
            var to = pit - machine.Position;
            // The remainder wraps the heading difference into -π to π, so the machine takes the
            // shorter turn: 340° becomes -20°. Steering then saturates beyond 0.25 rad.
            float error = MathF.IEEERemainder(MathF.Atan2(to.X, to.Z) - MathF.Atan2(machine.Forward.X, machine.Forward.Z), 2f * MathF.PI);
            game.Input.SetAxis("driveSteer", Math.Clamp(error * 4f, -1f, 1f));
            game.Input.SetAxis("driveThrottle", ok.GameObject.ActiveInHierarchy ? 0f : 1f);
            string? shot = null;
            if (!edge && machine.Position.Z < 24.5f) { edge = true; shot = "pit-edge"; }
            else if (!falling && machine.Position.Y < -12f) { falling = true; shot = "pit-fall"; }
            else if (over.ActiveInHierarchy) { window.Frame(); window.Frame(Path.Combine(folder, "level0-0-game-over.png")); return 0; }
            window.Frame(shot is null ? null : Path.Combine(folder, $"level0-0-{shot}.png"));
        }
        return 1;
    }
}
