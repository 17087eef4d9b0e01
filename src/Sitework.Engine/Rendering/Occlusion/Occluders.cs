using System.Numerics;

namespace Sitework.Engine.Rendering.Occlusion;

/// <summary>
/// The solid parts that shade each other, each as the box round its mesh in its world pose, in a coarse grid
/// so a ray only tests the boxes near it. Boxes too big for the grid (ground sheets, hills) are always tested.
/// </summary>
internal sealed class Occluders
{
    private const float CellSize = 4f;
    private const float HugeRadius = 40f;
    private readonly List<Box> boxes = [];
    private readonly List<int> huge = [];
    private readonly Dictionary<(int, int, int), List<int>> cells = [];

    internal readonly record struct Box(Matrix4x4 WorldToBox, Vector3 Min, Vector3 Max, Vector3 Centre, float Radius, int Group, int Owner);

    public int Count => boxes.Count;

    /// <param name="owner">Who the box belongs to, so a part does not shade itself with its own box.</param>
    public void Add(MeshData mesh, in Matrix4x4 world, int group, int owner)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return;
        // Flat sheets get a little thickness so rays cannot slip through them edge-on.
        Vector3 min = mesh.BoundsMin, max = mesh.BoundsMax;
        Vector3 thin = Vector3.Max(Vector3.Zero, new Vector3(0.02f) - (max - min)) * 0.5f;
        min -= thin;
        max += thin;
        Vector3 centre = Vector3.Transform((min + max) * 0.5f, world);
        float radius = Vector3.Distance(centre, Vector3.Transform(max, world));
        radius = MathF.Max(radius, Vector3.Distance(centre, Vector3.Transform(min, world)));
        int index = boxes.Count;
        boxes.Add(new Box(inverse, min, max, centre, radius, group, owner));
        if (radius > HugeRadius)
        {
            huge.Add(index);
            return;
        }
        var (lo, hi) = (Cell(centre - new Vector3(radius)), Cell(centre + new Vector3(radius)));
        for (int x = lo.Item1; x <= hi.Item1; x++)
        for (int y = lo.Item2; y <= hi.Item2; y++)
        for (int z = lo.Item3; z <= hi.Item3; z++)
        {
            if (!cells.TryGetValue((x, y, z), out var list)) cells[(x, y, z)] = list = [];
            list.Add(index);
        }
    }

    /// <summary>The boxes of <paramref name="group"/> that may be within <paramref name="reach"/> of a sphere round a part.</summary>
    public void Near(Vector3 centre, float radius, float reach, int group, List<int> result)
    {
        result.Clear();
        float r = radius + reach;
        if (r > HugeRadius)
        {
            // A big query would walk thousands of empty cells: look at every box instead.
            for (int i = 0; i < boxes.Count; i++)
                if (boxes[i].Group == group && Reaches(boxes[i], centre, r)) result.Add(i);
            return;
        }
        var (lo, hi) = (Cell(centre - new Vector3(r)), Cell(centre + new Vector3(r)));
        for (int x = lo.Item1; x <= hi.Item1; x++)
        for (int y = lo.Item2; y <= hi.Item2; y++)
        for (int z = lo.Item3; z <= hi.Item3; z++)
        {
            if (!cells.TryGetValue((x, y, z), out var list)) continue;
            foreach (int i in list)
                if (boxes[i].Group == group && Vector3.Distance(boxes[i].Centre, centre) < r + boxes[i].Radius)
                    result.Add(i);
        }
        // A box spanning several cells is listed once per cell: sort and drop the repeats.
        result.Sort();
        int kept = 0;
        for (int k = 0; k < result.Count; k++)
            if (kept == 0 || result[kept - 1] != result[k]) result[kept++] = result[k];
        result.RemoveRange(kept, result.Count - kept);
        foreach (int i in huge)
            if (boxes[i].Group == group && Reaches(boxes[i], centre, r)) result.Add(i);
    }

    /// <summary>Whether the box comes within <paramref name="r"/> of <paramref name="centre"/>.</summary>
    private static bool Reaches(in Box b, Vector3 centre, float r)
    {
        if (Vector3.Distance(b.Centre, centre) > r + b.Radius) return false;
        // Measured in the box's space, where it is the axis-aligned Min..Max (a uniform part scale is assumed).
        Vector3 local = Vector3.Transform(centre, b.WorldToBox);
        Vector3 nearest = Vector3.Clamp(local, b.Min, b.Max);
        float scale = Vector3.TransformNormal(Vector3.UnitX, b.WorldToBox).Length();
        return Vector3.Distance(local, nearest) <= r * MathF.Max(scale, 1e-6f);
    }

    public Box this[int index] => boxes[index];

    /// <summary>Distance along the ray to the box, or infinity when the ray misses it within <paramref name="reach"/>.</summary>
    public float Hit(int index, Vector3 origin, Vector3 direction, float reach)
    {
        var b = boxes[index];
        Vector3 o = Vector3.Transform(origin, b.WorldToBox);
        Vector3 d = Vector3.TransformNormal(direction, b.WorldToBox);
        float near = 0f, far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Axis(o, axis), da = Axis(d, axis), lo = Axis(b.Min, axis), hi = Axis(b.Max, axis);
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return float.PositiveInfinity;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return float.PositiveInfinity;
        }
        // The box-space parameter equals the world one: the direction was carried over unnormalised.
        return near <= reach ? near : float.PositiveInfinity;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static (int, int, int) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize), (int)MathF.Floor(p.Z / CellSize));
}
