using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sitework.Engine.Physics;

/// <summary>
/// The shapes about a box, gathered once for the many rays that are about to cross it (see
/// <see cref="PhysicsWorld.BeginRegion"/>). A shape is gathered when its tree box (the expanded one the tree's own
/// ray walk tests) touches the region, so every shape that walk could reach along a ray inside the region is here.
/// </summary>
internal sealed class RayRegion
{
    private const int StackSize = 256;
    private readonly List<(ColliderShape Shape, TreeBox Box)> shapes = new(32);
    private Vector3 min, max;
    private bool open;

    public void Gather(DynamicTree tree, Vector3 from, Vector3 to)
    {
        shapes.Clear();
        min = Vector3.Min(from, to);
        max = Vector3.Max(from, to);
        open = false;
        int root = tree.Root;
        if (root < 0)
        {
            open = true;
            return;
        }
        var nodes = tree.Nodes;
        var box = new TreeBox(new JBoundingBox(min, max));
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.ExpandedBox.Disjoint(box)) continue;
            if (node.Proxy is { } proxy)
            {
                if (proxy is ColliderShape shape) shapes.Add((shape, node.ExpandedBox));
                continue;
            }
            // Too deep to walk here: no region, the rays walk the tree.
            if (top + 2 > StackSize) return;
            stack[top++] = node.Right;
            stack[top++] = node.Left;
        }
        open = true;
    }

    public void Close()
    {
        open = false;
        shapes.Clear();
    }

    /// <summary>Whether the ray, to its full length, lies inside the gathered region.</summary>
    public bool Holds(Vector3 origin, Vector3 direction, float length)
    {
        if (!open) return false;
        var end = origin + direction * length;
        return Inside(origin) && Inside(end);
    }

    private bool Inside(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    /// <summary>
    /// The nearest gathered shape the filter lets through, as <see cref="TreeRays.Cast"/> finds it in the tree. Null
    /// when two shapes are met at the very same distance (a ray starting inside two of them): which of them the
    /// tree's walk names depends on the order it walks in, so such a ray is left to the walk.
    /// </summary>
    public bool? Cast(in JVector origin, in JVector direction, float maxLambda, PhysicsWorld filter,
        out ColliderShape? shape, out JVector normal, out float lambda)
    {
        shape = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        var ray = new RayBoxes(origin, direction);
        bool found = false, tied = false;
        for (int i = 0; i < shapes.Count; i++)
        {
            var (candidate, box) = shapes[i];
            if (!filter.AcceptForRay(candidate)) continue;
            if (!ray.Enters(box, out float enter) || enter > lambda) continue;
            if (!candidate.RayCast(origin, direction, out var n, out float l)) continue;
            if (l < lambda)
            {
                shape = candidate;
                normal = n;
                lambda = l;
                found = true;
                tied = false;
            }
            else if (found && l == lambda) tied = true;
        }
        return tied ? null : found;
    }
}
