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
}
