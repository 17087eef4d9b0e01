using System.Numerics;

namespace Sitework.Engine.Particles;

/// <summary>A small xorshift generator, so that a system with a given seed always emits the same particles.</summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(uint seed)
    {
        // Spread low-entropy seeds (1, 2, 3...) across the state space; xorshift must never hold 0.
        uint z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        state = z == 0 ? 0x6D2B79F5u : z;
    }

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A unit vector within <paramref name="halfAngleDegrees"/> of +Z, uniform over the spherical cap.</summary>
    public Vector3 InCone(float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * (MathF.PI / 180f));
        float cos = 1f - Next() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next() * MathF.Tau;
        return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
    }

    public Vector3 OnSphere() => InCone(180f);

    /// <summary>A point on the disc of the given radius in the XY plane, uniform by area.</summary>
    public Vector3 InDisc(float radius)
    {
        float r = radius * MathF.Sqrt(Next());
        float phi = Next() * MathF.Tau;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), 0f);
    }

    /// <summary>The seed of a system left at seed 0: a hash of its object's name, stable across runs.</summary>
    public static uint SeedFromName(string name)
    {
        uint hash = 2166136261u;
        foreach (char c in name) hash = (hash ^ c) * 16777619u;
        return hash;
    }
}
