namespace Sitework.Game.Machines;

/// <summary>
/// The hoist rope shared by the cranes: a rope length stepped by the hoist command (+1 shortens it and raises the hook,
/// −1 pays it out), never past its bounds, drawn as the rope's Y scale.
/// </summary>
internal static class RopeWinch
{
    /// <summary>Steps <paramref name="length"/> one notch; false when the command is 0 or the rope is at that end.</summary>
    public static bool Step(ref float length, int command, float shortest, float longest, float step)
    {
        if (command == 1)
        {
            if (length <= shortest) return false;
            length -= step;
        }
        else if (command == -1)
        {
            if (length >= longest) return false;
            length += step;
        }
        else return false;
        return true;
    }
}
