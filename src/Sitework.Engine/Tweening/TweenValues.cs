using System.Numerics;

namespace Sitework.Engine.Tweening;

/// <summary>
/// Checks end values when a tween is made, so a bad value fails in the caller rather than every frame, and
/// interpolates so that progress 1 gives exactly the end value.
/// </summary>
internal static class TweenValues
{
    public static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new ArgumentException($"A tween's end value must be finite, got {value}.");

    public static Vector3 Finite(Vector3 value)
    {
        Finite(value.X);
        Finite(value.Y);
        Finite(value.Z);
        return value;
    }

    public static Quaternion Rotation(Quaternion value)
    {
        float len = value.Length();
        if (!float.IsFinite(len) || len < 1e-8f)
            throw new ArgumentException("A rotation tween needs a finite, non-zero quaternion.");
        return Quaternion.Normalize(value);
    }

    public static float Lerp(float a, float b, float t) => t == 1f ? b : a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : a + (b - a) * t;
}
