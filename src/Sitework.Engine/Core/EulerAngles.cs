using System.Numerics;

namespace Sitework.Engine.Core;

/// <summary>
/// Euler angles in degrees, applied about Z, then X, then Y (a rotation of Ry * Rx * Rz).
/// Reads always come back in [0, 360) so that "subtract 360 above 180" gives the signed angle.
/// </summary>
public static class EulerAngles
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * DegToRad, euler.X * DegToRad, euler.Z * DegToRad);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * RadToDeg), Wrap360(y * RadToDeg), Wrap360(z * RadToDeg));
    }

    /// <summary>Maps any angle into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        // The trip through a quaternion leaves whole angles a hair off (180 comes back as 180.00002, which the
        // signed-angle rule would turn into -179.99998); whole degrees snap back to themselves.
        float whole = MathF.Round(a);
        if (MathF.Abs(a - whole) < 2e-4f) a = whole;
        if (a >= 360f) a -= 360f;
        return a;
    }

    /// <summary>The reported angle as a signed angle in (-180, 180].</summary>
    public static float Signed(float reported) => reported > 180f ? reported - 360f : reported;
}
