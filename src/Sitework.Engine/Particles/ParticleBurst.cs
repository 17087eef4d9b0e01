namespace Sitework.Engine.Particles;

/// <summary><see cref="Count"/> particles emitted at once when the cycle time reaches <see cref="Time"/> seconds.</summary>
public record struct ParticleBurst(float Time, int Count);
