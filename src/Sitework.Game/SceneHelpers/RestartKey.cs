using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// What the restart key does while this object is shown: put one on each panel that offers a replay. The key
/// (the "restart" axis) also works machine joints, so it restarts only from a panel, never in the middle of play.
/// </summary>
public class RestartKey : Behaviour
{
    public const string Axis = "restart";

    public EventHook onRestart = new();

    private bool wasDown;
    private bool primed;

    protected override void Update()
    {
        // The first reading after the panel opens is a baseline: a key held as it opened must not restart at once.
        bool down = Input.GetAxisIgnoringHolds(Axis) > 0.5f;
        if (down && !wasDown && primed) onRestart.Invoke();
        wasDown = down;
        primed = true;
    }

    protected override void OnDisable()
    {
        primed = false;
        wasDown = false;
    }
}
