using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Game.Machines;

/// <summary>
/// Keeps one transform on a pose it is given every step, and leaves it alone while neither the pose nor the
/// transform has moved since the last write. Writing an unchanged pose still counts as a move: the hook, rope
/// and load a standing crane holds would be fitted into the physics again every step for nothing.
/// </summary>
internal struct PoseHold
{
    private Vector3 position;
    private Quaternion rotation;
    private int version;
    private bool held;

    /// <summary>The world position, as <see cref="Transform.Position"/> would set it.</summary>
    public void Place(Transform t, Vector3 at)
    {
        if (Holds(t) && at == position) return;
        t.Position = at;
        Remember(t, at, rotation);
    }

    /// <summary>The world position and then the world rotation, as the two setters in that order would.</summary>
    public void Place(Transform t, Vector3 at, Quaternion turn)
    {
        if (Holds(t) && at == position && turn == rotation) return;
        t.Position = at;
        t.Rotation = turn;
        Remember(t, at, turn);
    }

    /// <summary>
    /// Whether the transform is as the last write left it (nothing moved it or anything above it since). A pose
    /// worked out from the transform itself needs no new write then.
    /// </summary>
    public readonly bool Holds(Transform t) => held && t.Version == version;

    /// <summary>Notes that the transform was just put where it should be, by whatever means.</summary>
    public void Remember(Transform t, Vector3 at, Quaternion turn)
    {
        position = at;
        rotation = turn;
        version = t.Version;
        held = true;
    }
}
