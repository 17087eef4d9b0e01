namespace Sitework.Engine.Particles;

/// <summary>Where new particles start and which way they fly, relative to the emitting object.</summary>
public enum EmitterShape
{
    /// <summary>From a disc of <c>Radius</c> facing the object's forward (+Z), within <c>ConeAngle</c> of forward.</summary>
    Cone,
    /// <summary>From inside a ball of <c>Radius</c>, outward in every direction.</summary>
    Sphere,
    /// <summary>From inside a box of <c>BoxSize</c> centred on the object, within <c>ConeAngle</c> of forward (+Z).</summary>
    Box,
}

/// <summary>Whether live particles move with the emitting object or stay where they were born.</summary>
public enum ParticleSpace
{
    /// <summary>Particles keep their world positions when the emitter moves (smoke trails, falling sand).</summary>
    World,
    /// <summary>Particles ride along with the emitter (a stream fixed to a nozzle).</summary>
    Local,
}

/// <summary>What a particle does when its path meets a collider.</summary>
public enum ParticleHitResponse
{
    Die,
    Bounce,
}

/// <summary>Which billboard texture and blending the renderer uses for a system.</summary>
public enum ParticleLook
{
    Smoke,
    Sand,
    Water,
    Dust,
    Concrete,
    Confetti,
    Sparks,
}
