using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Rigging;

/// <summary>
/// A hydraulic ram that stays between its two pins as the joint it drives moves. Put it on the object at the
/// barrel's pin (the barrel's meshes run up its +Y); <see cref="Rod"/> is a child whose origin is the rod's eye,
/// its mesh running back down -Y into the barrel. Every frame, after the joints have moved, the ram turns so its
/// +Y points at <see cref="RodEnd"/> and the rod's eye is put on that pin: the rod slides out and in, neither end
/// leaves its pin.
/// </summary>
public sealed class HydraulicCylinder : Component
{
    /// <summary>The pin on the moving part that the rod's eye hangs on.</summary>
    public Transform? RodEnd { get; set; }

    /// <summary>The sliding rod, a child of this object.</summary>
    public Transform? Rod { get; set; }

    protected internal override void Start() => Follow();

    protected internal override void LateUpdate() => Follow();

    /// <summary>Turns the ram onto its rod pin and slides the rod to it now (also done every frame).</summary>
    public void Follow()
    {
        if (RodEnd is not { GameObject.IsAlive: true } end) return;
        var t = Transform;
        Vector3 target = end.Position;
        Vector3 toPin = target - t.Position;
        if (toPin.LengthSquared() < 1e-10f) return;
        Quaternion parentRotation = t.Parent?.Rotation ?? Quaternion.Identity;
        Vector3 local = Vector3.Normalize(Vector3.Transform(toPin, Quaternion.Inverse(parentRotation)));
        t.LocalRotation = FromUp(local);
        if (Rod is { GameObject.IsAlive: true } rod)
            rod.Position = target;
    }

    /// <summary>The smallest turn that takes +Y onto <paramref name="direction"/>, so a ram on an X pin only turns about X.</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        float cos = Math.Clamp(direction.Y, -1f, 1f);
        Vector3 axis = new(direction.Z, 0f, -direction.X); // cross(Y, direction)
        float sin = axis.Length();
        if (sin < 1e-6f)
            return cos > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }
}
