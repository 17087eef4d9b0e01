/*
 * Answers raycasts from a list of boxes and tallies particle hit reports, so that tests need no
 * real colliders. Raycast runs the box of each live, active owner through Slab and keeps the
 * nearest entry point. The boxes are fixed in world space and do not follow their owners when
 * these move.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;

namespace Sitework.Tests.Fx;

/// <summary>Axis-aligned boxes standing in for colliders, each owned by an object.</summary>
internal sealed class FakeRaycaster : ISceneRaycaster
{
    private readonly List<(GameObject Owner, Vector3 Min, Vector3 Max)> boxes = [];

    public int Casts { get; private set; }

    public FakeRaycaster Box(GameObject owner, Vector3 min, Vector3 max)
    {
        boxes.Add((owner, min, max));
        return this;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance,
        [NotNullWhen(true)] out GameObject? hitObject, out Vector3 point, out Vector3 normal)
    {
        Casts++;
        hitObject = null;
        point = normal = default;
        // Starts at the ray's limit, so a box beyond it is ignored; on a tie the box added later
        // wins. Distances count in lengths of the direction vector, so they are metres only when
        // it has length 1.
        float best = maxDistance;
        foreach (var (owner, min, max) in boxes)
        {
            if (!owner.IsAlive || !owner.ActiveInHierarchy) continue;
            if (Slab(origin, direction, min, max, out float t, out var n) && t <= best)
            {
                best = t;
                hitObject = owner;
                point = origin + direction * t;
                normal = n;
            }
        }
        return hitObject is not null;
    }

    // Entry distance of the ray into the box; a ray starting inside the box does not hit it.
    private static bool Slab(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tEnter, out Vector3 normal)
    {
        tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        normal = default;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = o[axis], di = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            // The ray is inside the box where its spans on the three axes overlap, from the latest
            // entry to the earliest exit. Going straight down from y = 2 to a box between -1 and
            // 0, t1 = 3 and t2 = 2 are swapped, so it enters at 2 with the normal pointing up.
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            var n = Vector3.Zero;
            n[axis] = -MathF.Sign(di);
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; normal = n; }
            tExit = MathF.Min(tExit, t2);
        }
        return tEnter <= tExit && tEnter >= 0f;
    }
}

/// <summary>Counts particle hits and remembers the last object reported.</summary>
public sealed class ParticleHitCounter : Component
{
    public int Reports;
    public GameObject? LastOther;
    public long FirstFrame = -1;
    public long LastFrame = -1;
    public int ReportsThisFrame;
    public int MostReportsInOneFrame;

    protected internal override void OnParticleCollision(GameObject other)
    {
        long frame = Scene.Time.FrameCount;
        // Compared before LastFrame is overwritten below; in the other order the count would never
        // restart at 1.
        ReportsThisFrame = frame == LastFrame ? ReportsThisFrame + 1 : 1;
        MostReportsInOneFrame = Math.Max(MostReportsInOneFrame, ReportsThisFrame);
        if (FirstFrame < 0) FirstFrame = frame;
        LastFrame = frame;
        Reports++;
        LastOther = other;
    }
}
