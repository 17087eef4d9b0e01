using System.Numerics;

namespace Sitework.Engine.Cameras;

internal static class CameraMath
{
    public const float DegToRad = MathF.PI / 180f;

    /// <summary>Share of the remaining gap to close this frame for a lag of <paramref name="smoothTime"/> seconds (0 = none).</summary>
    public static float Follow(float smoothTime, float dt) =>
        smoothTime <= 0f ? 1f : dt <= 0f ? 0f : 1f - MathF.Exp(-dt / smoothTime);

    /// <summary>Compass heading of a direction in degrees (0 = +Z, 90 = +X); false when it points straight up or down.</summary>
    public static bool TryHeading(Vector3 direction, out float heading)
    {
        heading = 0f;
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-8f) return false;
        heading = MathF.Atan2(direction.X, direction.Z) / DegToRad;
        return true;
    }

    /// <summary>Moves an angle towards another by the given share, the short way round.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + delta * t;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * DegToRad);

    /// <summary>Unit vector from a target to a camera at the given heading and elevation (the camera looks along the heading).</summary>
    public static Vector3 Arm(float heading, float pitch)
    {
        float p = pitch * DegToRad;
        return Vector3.Transform(new Vector3(0f, MathF.Sin(p), -MathF.Cos(p)), Yaw(heading));
    }

    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
