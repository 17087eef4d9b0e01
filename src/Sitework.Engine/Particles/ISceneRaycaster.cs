using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Particles;

/// <summary>
/// The one ray query that particles and camera rigs need from the scene: the nearest solid (non-trigger)
/// collider along a ray. The scene's physics world answers it (see <see cref="SceneRaycasts.For"/>).
/// </summary>
public interface ISceneRaycaster
{
    /// <param name="direction">Unit length.</param>
    /// <returns>True when a solid collider lies within <paramref name="maxDistance"/>; the outputs describe the nearest.</returns>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance,
        [NotNullWhen(true)] out GameObject? hitObject, out Vector3 point, out Vector3 normal);

    /// <summary>
    /// Many rays about to be cast inside this box (until <see cref="EndRegion"/>): a caster may gather what lies
    /// there once. The answers must be the same as without it.
    /// </summary>
    void BeginRegion(Vector3 min, Vector3 max) { }

    /// <summary>The rays of <see cref="BeginRegion"/> are cast.</summary>
    void EndRegion() { }

    /// <summary>
    /// The nearest solid collider along the ray that is not on <paramref name="ignore"/> or below it, however many of
    /// the ignored tree's colliders the ray starts inside or crosses first.
    /// </summary>
    /// <remarks>Without a query of its own, a caster steps past the ignored hits a few times.</remarks>
    bool RaycastPast(Vector3 origin, Vector3 direction, float maxDistance, Transform ignore,
        [NotNullWhen(true)] out GameObject? hitObject, out Vector3 point, out Vector3 normal) =>
        SceneRaycasts.StepPast(this, origin, direction, maxDistance, ignore, out hitObject, out point, out normal);
}
