using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Scenes;

namespace Sitework.Testing.Robustness;

/// <summary>
/// What must hold in a scene however it was played: every pose is a number, nothing moving freely flies off at a
/// speed no machine gives it, and nothing (a machine, a load on a hook, a lump of sand) has gone under the ground or
/// beyond the edge of the site. Parts of the site that are built there (the quarry pit's walls reach far down) are
/// told apart by where they were when the watch first saw them.
/// </summary>
public sealed class SceneSoundness
{
    /// <summary>Half the width of the site's ground, which runs from -400 to 400 m on both axes.</summary>
    public const float SiteHalfWidth = 400f;

    /// <summary>Deeper than the quarry pit and the river bed: only something that fell through the ground is here.</summary>
    public const float Underground = -10f;

    /// <summary>Faster than anything on the site moves (m/s) unless the physics has blown up.</summary>
    public const float Flung = 120f;

    private readonly Dictionary<Transform, bool> placedOutside = [];
    private Scene? watched;

    /// <summary>What is wrong in the scene now; empty when all is well.</summary>
    public List<string> Problems(Scene scene)
    {
        if (scene != watched)
        {
            watched = scene;
            placedOutside.Clear();
        }
        var problems = new List<string>();
        var stack = new Stack<Transform>(scene.Roots.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var p = t.Position;
            if (!Finite(p) || !Finite(t.Rotation) || !Finite(t.LocalScale))
                problems.Add($"'{t.Path}' has a pose that is not a number: {p}, {t.Rotation}, {t.LocalScale}");
            else if (t.GameObject.ActiveInHierarchy && (InALevel(t) || t.GameObject.GetComponent<RigidBody>() is { IsKinematic: false }))
            {
                bool outside = p.Y < Underground || MathF.Abs(p.X) > SiteHalfWidth || MathF.Abs(p.Z) > SiteHalfWidth;
                if (!placedOutside.TryGetValue(t, out bool wasOutside)) placedOutside[t] = outside;
                else if (outside && !wasOutside) problems.Add($"'{t.Path}' went under the ground or off the site: it is at {p}");
            }
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        foreach (var body in scene.FindObjectsOfType<RigidBody>())
        {
            if (!body.IsActiveAndEnabled || body.IsKinematic) continue;
            var v = body.Velocity;
            if (!Finite(v) || !Finite(body.AngularVelocity)) problems.Add($"'{body.GameObject.Path}' moves at a speed that is not a number: {v}");
            else if (v.Length() > Flung) problems.Add($"'{body.GameObject.Path}' is flung at {v.Length():0} m/s ({v})");
        }
        return problems;
    }

    // The levels' machines, loads and props; the effects and the camera rig follow the camera and go where it looks.
    private static bool InALevel(Transform t)
    {
        while (t.Parent is { } parent) t = parent;
        return t.GameObject.Name == "Levels";
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
