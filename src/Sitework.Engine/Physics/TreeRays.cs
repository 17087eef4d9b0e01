using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sitework.Engine.Physics;

/// <summary>
/// The nearest shape a ray meets in the native tree: the tree's own ray walk, node for node in the same order with
/// the same box tests (so the same shape wins a tie), without its per-ray costs. Those were most of a wheel's or a
/// particle's ray: a heap stack, a filter delegate and an interface check per leaf, and six divisions and two
/// calls per box where one vector division of each corner does. Wheels, particles, cameras and taps cast
/// thousands of rays a second through it.
/// </summary>
internal static class TreeRays
{
    // Pending nodes of a walk: one per level at most, and the trees here are a dozen levels deep.
    private const int StackSize = 256;

    /// <summary>Shapes the world's filter lets through; the nearest within <paramref name="maxLambda"/> along a unit <paramref name="direction"/>.</summary>
    public static bool Cast(DynamicTree tree, in JVector origin, in JVector direction, float maxLambda, PhysicsWorld filter,
        out ColliderShape? shape, out JVector normal, out float lambda)
    {
        shape = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        int root = tree.Root;
        if (root < 0) return false;
        var nodes = tree.Nodes;
        var ray = new RayBoxes(origin, direction);
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = root;
        bool found = false;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is { } proxy)
            {
                if (proxy is not ColliderShape candidate || !filter.AcceptForRay(candidate)) continue;
                if (candidate.RayCast(origin, direction, out var n, out float l) && l < lambda)
                {
                    shape = candidate;
                    normal = n;
                    lambda = l;
                    found = true;
                }
                continue;
            }
            if (top + 2 > StackSize) return CastByTree(tree, origin, direction, maxLambda, filter, out shape, out normal, out lambda);
            bool left = ray.Enters(nodes[node.Left].ExpandedBox, out float leftEnter) && !(leftEnter > lambda);
            bool right = ray.Enters(nodes[node.Right].ExpandedBox, out float rightEnter) && !(rightEnter > lambda);
            if (left && right)
            {
                // The nearer box is walked first, as the tree does.
                if (leftEnter < rightEnter)
                {
                    stack[top++] = node.Right;
                    stack[top++] = node.Left;
                }
                else
                {
                    stack[top++] = node.Left;
                    stack[top++] = node.Right;
                }
            }
            else if (left) stack[top++] = node.Left;
            else if (right) stack[top++] = node.Right;
        }
        return found;
    }

    // A tree too deep for the walk's stack: the tree's own walk, with the same filter.
    private static bool CastByTree(DynamicTree tree, in JVector origin, in JVector direction, float maxLambda, PhysicsWorld filter,
        out ColliderShape? shape, out JVector normal, out float lambda)
    {
        bool found = tree.RayCast(origin, direction, maxLambda, filter.RayFilter, null, out var proxy, out normal, out lambda);
        shape = proxy as ColliderShape;
        return found && shape is not null;
    }
}

/// <summary>
/// The tree's slab test of a ray against a box, three axes at once. Each axis gives the same quotients as the
/// tree's test (the same subtraction and division, lane by lane); an axis the ray runs along (its component
/// under 1e-12) only asks that the origin lie within the slab. The ray enters where the last slab begins and
/// must do so before the first one ends: the tree's axis-by-axis test comes to the same answer.
/// </summary>
internal readonly struct RayBoxes
{
    private readonly Vector128<float> origin;
    private readonly Vector128<float> direction;
    private readonly Vector128<float> along;   // all ones in the lanes of axes the ray runs along
    private readonly Vector128<float> counted; // all ones in x, y and z, unless the ray runs along that axis

    public RayBoxes(in JVector o, in JVector d)
    {
        const float epsilon = 1e-12f;
        origin = Vector128.Create(o.X, o.Y, o.Z, 0f);
        // The w lane divides by one and counts for nothing.
        var dir = Vector128.Create(d.X, d.Y, d.Z, 1f);
        along = Vector128.LessThan(dir * dir, Vector128.Create(epsilon * epsilon, epsilon * epsilon, epsilon * epsilon, 0f));
        direction = Vector128.ConditionalSelect(along, Vector128<float>.One, dir);
        counted = Vector128.AndNot(Vector128.Create(-1, -1, -1, 0).AsSingle(), along);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Enters(in TreeBox box, out float enter)
    {
        var min = box.VectorMin;
        var max = box.VectorMax;
        // An axis the ray runs along: the origin must lie within its slab.
        var outside = (Vector128.LessThan(origin, min) | Vector128.GreaterThan(origin, max)) & along;
        var a = (min - origin) / direction;
        var b = (max - origin) / direction;
        var near = Vector128.ConditionalSelect(counted, Vector128.Min(a, b), Vector128<float>.Zero);
        var far = Vector128.ConditionalSelect(counted, Vector128.Max(a, b), Vector128.Create(float.MaxValue));
        enter = MathF.Max(MathF.Max(near.GetElement(0), near.GetElement(1)), MathF.Max(near.GetElement(2), 0f));
        float exit = MathF.Min(MathF.Min(far.GetElement(0), far.GetElement(1)), MathF.Min(far.GetElement(2), float.MaxValue));
        return outside == Vector128<float>.Zero && enter <= exit;
    }
}
