using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.Particles;

/// <summary>Finds the scene's ray caster and casts rays that pass through a given object tree.</summary>
internal static class SceneRaycasts
{
    private const int MaxSkips = 4;
    private const float SkipEpsilon = 0.01f;

    /// <summary>
    /// The ray caster of a scene: its physics world, once the world implements <see cref="ISceneRaycaster"/>
    /// (solid colliders only, triggers ignored). Null means nothing can be hit.
    /// </summary>
    public static ISceneRaycaster? For(Scene scene) => (object)scene.Physics as ISceneRaycaster;

    /// <summary>
    /// Nearest hit along the ray that is not on <paramref name="ignore"/> or below it, the ignored tree passed in one
    /// query however deep the ray starts inside it: what a camera needs to find the wall behind its own machine.
    /// </summary>
    public static bool CastPast(ISceneRaycaster caster, Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore,
        [NotNullWhen(true)] out GameObject? hitObject, out Vector3 point, out Vector3 normal)
    {
        if (ignore is null) return Cast(caster, origin, direction, maxDistance, null, out hitObject, out point, out normal);
        hitObject = null;
        point = normal = default;
        float lengthSq = direction.LengthSquared();
        if (!(maxDistance > 0f) || !(lengthSq > 1e-12f) || !float.IsFinite(lengthSq)) return false;
        return caster.RaycastPast(origin, direction / MathF.Sqrt(lengthSq), maxDistance, ignore, out hitObject, out point, out normal);
    }

    /// <summary>
    /// Nearest hit along the ray that is not on <paramref name="ignore"/> or below it; hits on the ignored tree
    /// are stepped past (a few times at most), so a ray that starts inside its own object still finds the wall.
    /// </summary>
    public static bool Cast(ISceneRaycaster caster, Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore,
        [NotNullWhen(true)] out GameObject? hitObject, out Vector3 point, out Vector3 normal)
    {
        hitObject = null;
        point = normal = default;
        float lengthSq = direction.LengthSquared();
        if (!(maxDistance > 0f) || !(lengthSq > 1e-12f) || !float.IsFinite(lengthSq)) return false;
        return StepPast(caster, origin, direction / MathF.Sqrt(lengthSq), maxDistance, ignore, out hitObject, out point, out normal);
    }

    internal static bool StepPast(ISceneRaycaster caster, Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore,
        [NotNullWhen(true)] out GameObject? hitObject, out Vector3 point, out Vector3 normal)
    {
        hitObject = null;
        point = normal = default;
        float travelled = 0f;
        for (int i = 0; i <= MaxSkips; i++)
        {
            if (!caster.Raycast(origin, direction, maxDistance - travelled, out var obj, out var p, out var n)) return false;
            if (obj.IsAlive && (ignore is null || !obj.Transform.IsChildOf(ignore)))
            {
                hitObject = obj;
                point = p;
                normal = n;
                return true;
            }
            float step = Vector3.Dot(p - origin, direction) + SkipEpsilon;
            if (step < SkipEpsilon) step = SkipEpsilon;
            travelled += step;
            if (travelled >= maxDistance) return false;
            origin += direction * step;
        }
        return false;
    }
}
