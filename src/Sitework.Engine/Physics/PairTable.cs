using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Sitework.Engine.Physics;

/// <summary>
/// The native broad phase's table of candidate pairs, kept small. The native tree never lets that table shrink below
/// 16,384 slots and walks every slot in each step, which for our scenes (a few dozen pairs at most) cost more than
/// the whole rest of a step. So pairs that can never touch are kept out of it, and between steps a table far larger
/// than the pairs it holds is rehashed into a smaller one by the table's own resize.
/// </summary>
/// <remarks>
/// The resize is reached by reflection into the pinned native version; if that version's inner names change, the
/// table is left as it is (slower, never wrong) and <see cref="CanTrim"/> says so.
/// </remarks>
internal sealed class PairTable
{
    // The tree's pruning pass visits a 128th of the slots each step; from 256 slots on, each slot is still visited
    // every 128 steps, as in the full-size table.
    internal const int MinSlots = 256;

    private readonly DynamicTree tree;
    private readonly Action<int>? resize;

    public PairTable(World world)
    {
        tree = world.DynamicTree;
        tree.Filter = MayTouch;
        resize = FindResize(tree);
    }

    public bool CanTrim => resize is not null;

    public int Slots => tree.HashSetInfo.TotalSize;

    /// <summary>Shrinks the table when it is over four times the size its pairs need (so growth and trim never alternate).</summary>
    public void Trim()
    {
        if (resize is null) return;
        var (slots, count) = tree.HashSetInfo;
        int wanted = SlotsFor(count);
        if (slots > 4 * wanted) resize(wanted);
    }

    internal static int SlotsFor(int pairs) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinSlots, pairs * 8));

    /// <summary>
    /// Pairs the solver could ever use: two solid shapes of different bodies, not both static. Triggers find their
    /// contacts with their own queries, and a shape keeps its body, its kind and its body's static-ness for life, so
    /// leaving these out when a pair is added is the same as leaving them out when it would be enumerated.
    /// </summary>
    private static bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not ColliderShape sa || b is not ColliderShape sb) return World.DefaultDynamicTreeFilter(a, b);
        if (sa.IsTrigger || sb.IsTrigger) return false;
        var ra = sa.RigidBody;
        var rb = sb.RigidBody;
        return ra != rb && (ra.MotionType != MotionType.Static || rb.MotionType != MotionType.Static);
    }

    private static Action<int>? FindResize(DynamicTree tree)
    {
        try
        {
            var table = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
            var method = table?.GetType().GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);
            return method is null || method.ReturnType != typeof(void) ? null : method.CreateDelegate<Action<int>>(table);
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetException)
        {
            return null;
        }
    }
}
