using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>Keeps non-finite numbers out of the physics world: a rejected value is logged once per component.</summary>
internal static class PhysicsValues
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    /// <summary>Returns <paramref name="ok"/>; on the first rejection for this component, writes a warning.</summary>
    public static bool Accept(bool ok, Component owner, ref bool logged, string what)
    {
        if (ok) return true;
        if (!logged)
        {
            logged = true;
            var obj = owner.GameObjectOrNull;
            obj?.Scene?.Log.Warn($"{owner.GetType().Name} on {obj.Path}: ignored an invalid {what} (not finite or out of range).");
        }
        return false;
    }

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Rotation from <paramref name="from"/> to <paramref name="to"/> as an axis times angle (radians), the short way round.</summary>
    public static Vector3 RotationVector(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = Quaternion.Negate(d);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis * (angle / sin);
    }
}
