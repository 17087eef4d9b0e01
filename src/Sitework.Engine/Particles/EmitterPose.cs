using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Particles;

/// <summary>The emitter's world position and rotation for one update (scale does not affect particles).</summary>
internal readonly struct EmitterPose(Vector3 position, Quaternion rotation, bool local)
{
    public readonly Vector3 Position = position;
    public readonly Quaternion Rotation = rotation;
    private readonly Quaternion inverse = Quaternion.Inverse(rotation);
    private readonly bool local = local;

    public static EmitterPose Of(Transform t, ParticleSpace space) => new(t.Position, t.Rotation, space == ParticleSpace.Local);

    public Vector3 ToWorld(Vector3 sim) => local ? Position + Vector3.Transform(sim, Rotation) : sim;
    public Vector3 ToSim(Vector3 world) => local ? Vector3.Transform(world - Position, inverse) : world;
    public Vector3 DirectionToSim(Vector3 world) => local ? Vector3.Transform(world, inverse) : world;

    /// <summary>A point and direction given relative to the emitter, in simulation space.</summary>
    public Vector3 EmitterPointToSim(Vector3 offset) => local ? offset : Position + Vector3.Transform(offset, Rotation);
    public Vector3 EmitterDirectionToSim(Vector3 direction) => local ? direction : Vector3.Transform(direction, Rotation);
}
