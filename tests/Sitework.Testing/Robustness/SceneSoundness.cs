using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Scenes;

namespace Sitework.Testing.Robustness;

/// <summary>
/// What must hold in a scene however it was played: every pose is a number, and nothing that moves freely (a
/// machine's body, a load, a lump) is under the ground, beyond the edge of the site or flying off at a speed no
/// machine gives it.
/// </summary>
public static class SceneSoundness
{
    /// <summary>Half the width of the site's ground, which runs from -400 to 400 m on both axes.</summary>
    public const float SiteHalfWidth = 400f;

    /// <summary>Deeper than the quarry pit and the river bed: only something that fell through the ground is here.</summary>
    public const float Underground = -10f;

    /// <summary>Faster than anything on the site moves (m/s) unless the physics has blown up.</summary>
    public const float Flung = 120f;

    public static List<string> Problems(Scene scene)
    {
        var problems = new List<string>();
        var stack = new Stack<Transform>(scene.Roots.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!Finite(t.Position) || !Finite(t.Rotation) || !Finite(t.LocalScale))
                problems.Add($"'{t.Path}' has a pose that is not a number: {t.Position}, {t.Rotation}, {t.LocalScale}");
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        foreach (var body in scene.FindObjectsOfType<RigidBody>())
        {
            if (!body.IsActiveAndEnabled || body.IsKinematic) continue;
            var p = body.Transform.Position;
            var v = body.Velocity;
            string path = body.GameObject.Path;
            if (!Finite(v) || !Finite(body.AngularVelocity)) problems.Add($"'{path}' moves at a speed that is not a number: {v}");
            else if (v.Length() > Flung) problems.Add($"'{path}' is flung at {v.Length():0} m/s ({v})");
            if (p.Y < Underground) problems.Add($"'{path}' fell through the ground: it is at {p}");
            if (MathF.Abs(p.X) > SiteHalfWidth || MathF.Abs(p.Z) > SiteHalfWidth) problems.Add($"'{path}' is off the site: it is at {p}");
        }
        return problems;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
