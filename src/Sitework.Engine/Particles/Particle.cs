using System.Numerics;

namespace Sitework.Engine.Particles;

/// <summary>
/// One live particle as the renderer draws it: a camera-facing billboard at <see cref="Position"/> (world space,
/// whatever the simulation space), <see cref="Size"/> metres across, tinted <see cref="Color"/> (RGBA 0..1) and
/// turned <see cref="Rotation"/> degrees about the view axis.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public float Size;
    public Vector4 Color;
    public float Rotation;

    /// <summary>Velocity in the system's simulation space, metres per second.</summary>
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Position in the simulation space (equals <see cref="Position"/> in world space).</summary>
    internal Vector3 SimPosition;
    internal float Spin;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathF.Min(Age / Lifetime, 1f) : 1f;
}
