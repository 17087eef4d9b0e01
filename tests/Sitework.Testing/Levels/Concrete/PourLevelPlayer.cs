using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Testing.Levels.Concrete;

/// <summary>
/// A pouring level played as a person plays it: read the briefing, press Unload, read the pump's briefing, press
/// the pump button, then watch the boom unfold and the slab fill until the level-complete panel shows. Where the
/// mixer is not at the pump yet (a marked spot behind the pump), it is first backed up to it.
/// "Pour the slab" is mode 1 index 2, "Pour the foundation" mode 2 index 3.
/// </summary>
public sealed class PourLevelPlayer(ScriptedPlayer player, int mode, int index)
{
    public int Mode { get; } = mode;
    public int Index { get; } = index;
    private string Root => ShippedContent.LevelRoot(Mode, Index);

    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    // Reverses at a walking pace, holding the heading it started on (in reverse, steering one way turns the nose the
    // other).
    private IEnumerable<object?> BackUp(Transform mixer)
    {
        float heading = ScriptedPlayer.Heading(mixer.Forward);
        try
        {
            while (true)
            {
                float error = ScriptedPlayer.Delta(heading, ScriptedPlayer.Heading(mixer.Forward));
                player.Input.SetAxis(player.Driving.Throttle, -0.5f);
                player.Input.SetAxis(player.Driving.Steer, Math.Clamp(-error / 8f, -1f, 1f));
                yield return null;
            }
        }
        finally
        {
            player.Input.SetAxis(player.Driving.Throttle, 0f);
            player.Input.SetAxis(player.Driving.Steer, 0f);
        }
    }

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel(), 90f);

    private IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        if (player.Scene.Find($"{Root}/Site/Spot/Zone") is { } spot)
        {
            var mixer = player.Find($"{Root}/Site/Mixer").Transform;
            bool parked() => mixer.GameObject.GetComponent<RigidBody>() is { IsKinematic: true };
            yield return player.Until(parked, "the mixer is at the pump", 120f, BackUp(mixer));
        }
        yield return player.Press($"{Root}/PourControls/Unload");
        yield return player.WaitForShown("/Canvas/Mission", 10f);
        yield return player.CloseBriefing();
        yield return player.Press($"{Root}/PourControls/Pump");
    }
}
