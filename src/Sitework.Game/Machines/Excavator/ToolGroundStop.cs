using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Engine.Rendering.Shapes;

namespace Sitework.Game.Machines.Excavator;

/// <summary>
/// Keeps the excavator's tool out of the ground it stands on: a boom, arm or tool step the player makes that
/// would push the tool's lowest point below the tracks is taken back, so the bucket rests on the ground as a
/// real one does instead of sinking into it. A pose that starts below the ground may still rise. Runs after
/// <see cref="ExcavatorControl"/> on the same object; tweens of the tool (the curl after a scoop) are left alone.
/// </summary>
public sealed class ToolGroundStop : Behaviour
{
    /// <summary>How far below the tracks' plane the tool may reach, metres (the lumps lie on the ground).</summary>
    public float allowance = 0.05f;

    private ExcavatorControl? control;
    private readonly Dictionary<Transform, Corners> corners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, List<(MeshRenderer Part, Matrix4x4 ToTool)>> shownParts = new(ReferenceEqualityComparer.Instance);
    private Quaternion lastBoom, lastArm, lastTool;
    private float lastClearance = float.MaxValue;

    protected override void Start()
    {
        control = GetComponent<ExcavatorControl>();
        if (control is null) return;
        foreach (var tool in new[] { control.hand, control.waterhand, control.grapple })
            if (tool is not null) shownParts[tool] = ShownParts(tool);
        Remember(control.hand);
    }

    protected override void FixedUpdate()
    {
        if (control is not { lBow: { } boom, arm: { } arm }) return;
        var tool = ActiveTool();
        if (tool is null) return;
        float clearance = Clearance(tool);
        if (clearance < -allowance && clearance < lastClearance)
        {
            if (control.StateLBow != 0) boom.LocalRotation = lastBoom;
            if (control.StateArm != 0) arm.LocalRotation = lastArm;
            if (control.StateHand != 0) tool.LocalRotation = lastTool;
            return;
        }
        lastClearance = clearance;
        Remember(tool);
    }

    /// <summary>Height of the tool's lowest point above the plane of the tracks, metres.</summary>
    public float Clearance(Transform tool)
    {
        if (!corners.TryGetValue(tool, out var points))
        {
            if (!shownParts.Remove(tool, out var parts)) return float.MaxValue;
            corners[tool] = points = BoundsCorners(parts);
        }
        var root = Transform;
        Vector3 origin = root.Position, up = root.Up;
        // A point's height is linear in the point: one dot product a point finds the few near the lowest, and
        // only those are measured in full. The margin is far above the rounding of either way, so the lowest
        // comes out to the bit what measuring every point gives.
        var m = tool.LocalToWorld;
        var along = new Vector3(m.M11 * up.X + m.M12 * up.Y + m.M13 * up.Z,
            m.M21 * up.X + m.M22 * up.Y + m.M23 * up.Z,
            m.M31 * up.X + m.M32 * up.Y + m.M33 * up.Z);
        float least = points.Heights(along);
        float near = least + 1e-3f + 1e-4f * MathF.Abs(least);
        float lowest = float.MaxValue;
        var all = points.Points;
        var heights = points.Along;
        for (int i = 0; i < all.Length; i++)
            if (heights[i] <= near) lowest = MathF.Min(lowest, Vector3.Dot(tool.TransformPoint(all[i]) - origin, up));
        return lowest;
    }

    private Transform? ActiveTool()
    {
        if (control!.hand is { GameObject.ActiveSelf: true } hand) return hand;
        if (control.waterhand is { GameObject.ActiveSelf: true } water) return water;
        return control.grapple is { GameObject.ActiveSelf: true } grapple ? grapple : null;
    }

    private void Remember(Transform? tool)
    {
        lastBoom = control!.lBow?.LocalRotation ?? Quaternion.Identity;
        lastArm = control.arm?.LocalRotation ?? Quaternion.Identity;
        if (tool is not null) lastTool = tool.LocalRotation;
    }

    /// <summary>
    /// The parts of the tool shown at the start and where they sit in it then; loads shown in it later are left out.
    /// Their meshes are built only once the tool is first measured: most levels never use two of the three tools.
    /// </summary>
    private static List<(MeshRenderer, Matrix4x4)> ShownParts(Transform tool)
    {
        var parts = new List<(MeshRenderer, Matrix4x4)>();
        foreach (var r in tool.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (ShownWith(r.Transform, tool)) parts.Add((r, r.MeshToWorld * tool.WorldToLocal));
        return parts;
    }

    /// <summary>Every corner of the parts' meshes, in the tool's own space.</summary>
    private static Corners BoundsCorners(List<(MeshRenderer Part, Matrix4x4 ToTool)> parts)
    {
        var points = new HashSet<Vector3>();
        foreach (var (part, toTool) in parts)
        {
            var mesh = ShapeMeshes.Build(part);
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                var q = Vector3.Transform(mesh.Position(v), toTool);
                points.Add(new Vector3(MathF.Round(q.X, 2), MathF.Round(q.Y, 2), MathF.Round(q.Z, 2)));
            }
        }
        return new Corners([.. points]);
    }

    /// <summary>A tool's corners, with their coordinates laid out apart so that a frame's heights come eight at a time.</summary>
    private sealed class Corners
    {
        public readonly Vector3[] Points;
        public readonly float[] Along;
        private readonly float[] x, y, z;

        public Corners(Vector3[] points)
        {
            Points = points;
            Along = new float[points.Length];
            x = new float[points.Length];
            y = new float[points.Length];
            z = new float[points.Length];
            for (int i = 0; i < points.Length; i++) (x[i], y[i], z[i]) = (points[i].X, points[i].Y, points[i].Z);
        }

        /// <summary>Fills <see cref="Along"/> with each corner's reach along the direction; returns the least.</summary>
        public float Heights(Vector3 direction)
        {
            int n = Points.Length, i = 0;
            float least = float.MaxValue;
            if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
            {
                var dx = new Vector<float>(direction.X);
                var dy = new Vector<float>(direction.Y);
                var dz = new Vector<float>(direction.Z);
                var smallest = new Vector<float>(float.MaxValue);
                for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
                {
                    var h = new Vector<float>(x, i) * dx + new Vector<float>(y, i) * dy + new Vector<float>(z, i) * dz;
                    h.CopyTo(Along, i);
                    smallest = Vector.Min(smallest, h);
                }
                for (int k = 0; k < Vector<float>.Count; k++) least = MathF.Min(least, smallest[k]);
            }
            for (; i < n; i++)
            {
                Along[i] = x[i] * direction.X + y[i] * direction.Y + z[i] * direction.Z;
                least = MathF.Min(least, Along[i]);
            }
            return least;
        }
    }

    private static bool ShownWith(Transform part, Transform tool)
    {
        for (var t = part; t is not null && t != tool; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }
}
