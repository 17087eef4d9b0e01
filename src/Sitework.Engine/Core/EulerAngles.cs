using System.Numerics;

namespace Sitework.Engine.Core;

/// <summary>
/// Euler angles in degrees, applied about Z, then X, then Y (a rotation of Ry * Rx * Rz).
/// Reads always come back in [0, 360) so that "subtract 360 above 180" gives the signed angle.
/// </summary>
public static class EulerAngles
{
    private const float DegToRad = MathF.PI / 180f;
    private const double RadToDeg = 180.0 / Math.PI;

    // A pitch set to exactly ±90 comes back from a float quaternion with a cosine of a few 1e-8; anything this
    // close to the pole is the pole (about 0.0001 degrees).
    private const double GimbalCosine = 2e-6;

    public static Quaternion ToQuaternion(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * DegToRad, euler.X * DegToRad, euler.Z * DegToRad);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        // Doubles, so that the cosine of the pitch stays meaningful right up to the pole: yaw and roll come from
        // ratios of terms that all shrink with it. The terms are written in their homogeneous form (w² - x² ...,
        // not 1 - 2(x² ...)), so a quaternion a hair off unit length still gives exact ratios.
        double w = q.W, qx = q.X, qy = q.Y, qz = q.Z;
        double norm = Math.Sqrt(w * w + qx * qx + qy * qy + qz * qz);
        w /= norm;
        qx /= norm;
        qy /= norm;
        qz /= norm;
        double ww = w * w, xx = qx * qx, yy = qy * qy, zz = qz * qz;
        double sinX = 2.0 * (w * qx - qy * qz);
        double rollSin = 2.0 * (w * qz + qx * qy), rollCos = ww - xx + yy - zz;
        double cosX = Math.Sqrt(rollSin * rollSin + rollCos * rollCos);
        double x, y, z;
        if (cosX < GimbalCosine)
        {
            // Pitch at the pole: yaw and roll turn about the same axis, so the roll is folded into the yaw.
            x = Math.CopySign(Math.PI / 2.0, sinX);
            y = Math.Atan2(-2.0 * (qx * qz - w * qy), ww + xx - yy - zz);
            z = 0.0;
        }
        else
        {
            x = Math.Atan2(sinX, cosX);
            y = Math.Atan2(2.0 * (w * qy + qx * qz), ww - xx - yy + zz);
            z = Math.Atan2(rollSin, rollCos);
        }
        return new Vector3(Wrap360((float)(x * RadToDeg)), Wrap360((float)(y * RadToDeg)), Wrap360((float)(z * RadToDeg)));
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
