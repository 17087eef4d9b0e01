using System.Numerics;
using Sitework.Engine.Rendering;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// What to draw this frame: meshes with a material and a world matrix in engine space, and particle
/// billboards. Filled anew every frame; its arrays grow once and are then reused, so steady frames
/// allocate nothing.
/// </summary>
public sealed class RenderQueue
{
    internal DrawItem[] Items = new DrawItem[256];
    internal Billboard[] Billboards = new Billboard[256];

    public int Count { get; private set; }

    public int BillboardCount { get; private set; }

    /// <summary>
    /// Grows the arrays now to hold a scene's meshes and billboards (every particle it can show at once and its glows),
    /// so that no frame of play grows them (a burst of confetti doubled them, and the renderer's sort arrays after them).
    /// </summary>
    public void Reserve(int items, int billboards)
    {
        if (items > Items.Length) Array.Resize(ref Items, (int)BitOperations.RoundUpToPowerOf2((uint)items));
        if (billboards > Billboards.Length) Array.Resize(ref Billboards, (int)BitOperations.RoundUpToPowerOf2((uint)billboards));
    }

    public void Clear()
    {
        // Drop references so removed meshes and materials are not kept alive by the queue.
        Array.Clear(Items, 0, Count);
        Count = 0;
        BillboardCount = 0;
    }

    /// <summary>
    /// Queues a mesh; the world matrix is converted to Raylib space here and nowhere else. A <paramref name="moving"/>
    /// caster is drawn into the shadow map over the still ones, which are drawn only when they change.
    /// </summary>
    public void Add(GpuMesh mesh, Material material, in Matrix4x4 world, bool castsShadows = true, bool moving = false)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (Count == Items.Length)
            Array.Resize(ref Items, Items.Length * 2);
        Matrix4x4 raylibWorld = Handedness.ToRaylib(world);
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(raylibWorld.M11, raylibWorld.M12, raylibWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(raylibWorld.M21, raylibWorld.M22, raylibWorld.M23).LengthSquared(),
                new Vector3(raylibWorld.M31, raylibWorld.M32, raylibWorld.M33).LengthSquared())));
        Items[Count++] = new DrawItem
        {
            Mesh = mesh,
            Material = material,
            World = raylibWorld,
            Centre = Vector3.Transform(mesh.BoundsCentre, raylibWorld),
            Radius = mesh.BoundsRadius * scale,
            CastsShadows = castsShadows && !material.Transparent,
            Moving = moving,
        };
    }

    /// <summary>A queued mesh with its world matrix in Raylib space, for code that draws the same frame another way (benchmarks).</summary>
    public (GpuMesh Mesh, Material Material, Matrix4x4 RaylibWorld) MeshAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
        ref DrawItem item = ref Items[index];
        return (item.Mesh, item.Material, item.World);
    }

    /// <summary>Whether a queued mesh was queued as a moving shadow caster.</summary>
    public bool MovingAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
        return Items[index].Moving && Items[index].CastsShadows;
    }

    /// <summary>Queues a camera-facing square of <paramref name="size"/> metres at an engine-space position.</summary>
    public void AddBillboard(Vector3 position, float size, Vector4 colour, float rotationDegrees = 0f, TextureKind texture = TextureKind.SoftParticle)
    {
        if (BillboardCount == Billboards.Length)
            Array.Resize(ref Billboards, Billboards.Length * 2);
        Billboards[BillboardCount++] = new Billboard(Handedness.ToRaylib(position), size, colour, rotationDegrees * MathF.PI / 180f, texture);
    }
}

internal struct DrawItem
{
    public GpuMesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public Vector3 Centre;
    public float Radius;
    public bool CastsShadows;
    public bool Moving;
}

internal readonly record struct Billboard(Vector3 Position, float Size, Vector4 Colour, float Rotation, TextureKind Texture);
