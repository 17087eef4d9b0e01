using System.Numerics;
using Raylib_cs;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// Turns the sorted queue into draw batches for one pass: items outside the pass's frustum are
/// dropped, and runs of one mesh with one material become a single instanced draw when they have
/// enough copies. Instance matrices for the whole pass go to the GPU in one upload.
/// </summary>
internal sealed class DrawBatcher : IDisposable
{
    private const int MatrixBytes = 64;
    private Batch[] batches = new Batch[256];
    private int[] singles = new int[256];
    private Matrix4x4[] instances = new Matrix4x4[1024];
    private int instanceCapacityOnGpu;

    public uint InstanceBufferId { get; private set; }

    public int BatchCount { get; private set; }

    public int Culled { get; private set; }

    public ReadOnlySpan<Batch> Batches => batches.AsSpan(0, BatchCount);

    public int SingleItem(int index) => singles[index];

    /// <summary>
    /// Builds the batches over <paramref name="order"/> (queue indices sorted so equal mesh and
    /// material are adjacent); <paramref name="keys"/> holds each index's grouping key.
    /// </summary>
    public void Build(RenderQueue queue, ReadOnlySpan<int> order, ReadOnlySpan<ulong> keys, in Frustum frustum, Casters casters, int instancingThreshold)
    {
        BatchCount = 0;
        Culled = 0;
        int singleCount = 0, instanceCount = 0;
        DrawItem[] items = queue.Items;
        int runStart = 0;
        while (runStart < order.Length)
        {
            int runEnd = runStart + 1;
            while (runEnd < order.Length && keys[runEnd] == keys[runStart])
                runEnd++;

            // Gather the visible members of the run into the instance array; if too few, draw them singly.
            int firstInstance = instanceCount;
            for (int i = runStart; i < runEnd; i++)
            {
                ref DrawItem item = ref items[order[i]];
                if (casters != Casters.Any && (!item.CastsShadows || (casters == Casters.Still && item.Moving) || (casters == Casters.Moving && !item.Moving)))
                    continue;
                if (!frustum.Intersects(item.Centre, item.Radius))
                {
                    Culled++;
                    continue;
                }

                EnsureInstances(instanceCount + 1);
                instances[instanceCount++] = item.World;
                EnsureSingles(singleCount + 1);
                singles[singleCount++] = order[i];
            }

            int visible = instanceCount - firstInstance;
            if (visible > 0)
            {
                EnsureBatches(BatchCount + 1);
                int representative = singles[singleCount - visible];
                if (visible >= instancingThreshold)
                {
                    singleCount -= visible;
                    batches[BatchCount++] = new Batch(representative, firstInstance, visible, Instanced: true);
                }
                else
                {
                    instanceCount = firstInstance;
                    batches[BatchCount++] = new Batch(representative, singleCount - visible, visible, Instanced: false);
                }
            }

            runStart = runEnd;
        }

        Upload(instanceCount);
    }

    public void Dispose()
    {
        if (InstanceBufferId != 0)
            Rlgl.UnloadVertexBuffer(InstanceBufferId);
        InstanceBufferId = 0;
    }

    private unsafe void Upload(int count)
    {
        if (count == 0)
            return;
        if (count > instanceCapacityOnGpu)
        {
            if (InstanceBufferId != 0)
                Rlgl.UnloadVertexBuffer(InstanceBufferId);
            instanceCapacityOnGpu = Math.Max(count, instances.Length);
            InstanceBufferId = Rlgl.LoadVertexBuffer(null, instanceCapacityOnGpu * MatrixBytes, true);
        }

        // System.Numerics matrices are row-major for row vectors, which is exactly GLSL's column-major
        // mat4 for column vectors: the rows go up as the attribute's four columns, no transpose needed.
        fixed (Matrix4x4* data = instances)
            Rlgl.UpdateVertexBuffer(InstanceBufferId, data, count * MatrixBytes, 0);
    }

    private void EnsureBatches(int count)
    {
        if (count > batches.Length)
            Array.Resize(ref batches, batches.Length * 2);
    }

    private void EnsureSingles(int count)
    {
        if (count > singles.Length)
            Array.Resize(ref singles, singles.Length * 2);
    }

    private void EnsureInstances(int count)
    {
        if (count > instances.Length)
            Array.Resize(ref instances, instances.Length * 2);
    }
}

/// <summary>Which items a pass takes: all of them (the view), or the shadow casters, all, still or moving.</summary>
internal enum Casters
{
    Any,
    All,
    Still,
    Moving,
}

/// <summary>
/// One draw: <see cref="Item"/> names the queue entry whose mesh and material it uses; an instanced
/// batch covers instance rows [Start, Start + Count), a single batch the batcher's single items there.
/// </summary>
internal readonly record struct Batch(int Item, int Start, int Count, bool Instanced);
