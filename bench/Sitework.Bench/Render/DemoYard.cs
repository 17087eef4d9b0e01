/*
 * Builds a fixed demo scene once and replays it into a render queue for whatever time the caller
 * asks for. The constructor uploads the meshes, makes the materials and records every motionless
 * object with its world matrix; the caller then calls Fill for each picture. Fill queues that list
 * again and adds what moves: tracks, boom, bucket and particles. Motion is computed straight from
 * the time argument, with nothing carried over between calls, so equal times give equal scenes.
 * Matrices multiply row vectors, so in a product the leftmost transform is applied first. Dispose
 * releases the meshes, after which Fill must not be used.
 */
using System.Numerics;
using Sitework.Engine.Raylib.Rendering;
using Sitework.Engine.Rendering;

namespace Sitework.Bench.Render;

/// <summary>
/// A small construction yard made of every primitive and texture: road, slab, heaps, pond, wall,
/// pallets, pipes, cones, barriers and an excavator-like machine, plus smoke, dust and confetti.
/// Red marker at +X, blue at -X: seen from the default camera (looking along +Z) red is on the right.
/// </summary>
internal sealed class DemoYard : IDisposable
{
    /// <summary>
    /// Owns the uploaded meshes. Add puts each one here, and Dispose walks this list, so a mesh
    /// uploaded by another route would not be released.
    /// </summary>
    private readonly List<GpuMesh> meshes = [];
    /// <summary>
    /// Written only by the constructor and read by each Fill. One mesh may appear in many entries
    /// with different matrices.
    /// </summary>
    private readonly List<(GpuMesh Mesh, Material Material, Matrix4x4 World, bool Casts)> statics = [];
    /// <summary>
    /// Kept as fields because Fill changes their Offset to scroll the texture. The water patch in
    /// statics refers to this same material object, so it needs no entry of its own in Fill.
    /// </summary>
    private readonly Material water, track;
    private readonly GpuMesh bucketMesh, boomMesh, body, crateMesh;
    private readonly Material yellow;

    public DemoYard()
    {
        GpuMesh ground = Add(PrimitiveMeshes.Plane(240, 240, 8));
        GpuMesh road = Add(PrimitiveMeshes.Plane(8, 80, 1));
        // A 1 by 1 sheet that is stretched per use, so the soil, plain asphalt and water areas
        // share one mesh.
        GpuMesh patch = Add(PrimitiveMeshes.Plane(1, 1, 1));
        GpuMesh box = Add(PrimitiveMeshes.Box());
        GpuMesh slab = Add(PrimitiveMeshes.Box(new Vector3(9, 0.3f, 7)));
        GpuMesh wall = Add(PrimitiveMeshes.Box(new Vector3(14, 2.6f, 0.4f)));
        GpuMesh pallet = Add(PrimitiveMeshes.Box(new Vector3(1.2f, 0.15f, 1.0f)));
        GpuMesh barrier = Add(PrimitiveMeshes.Box(new Vector3(3, 0.8f, 0.25f)));
        GpuMesh heap = Add(PrimitiveMeshes.Sphere(1, 8, 16));
        GpuMesh gravelHeap = Add(PrimitiveMeshes.Cone(2.6f, 1.8f, 16));
        GpuMesh pipe = Add(PrimitiveMeshes.Cylinder(0.6f, 3f, 16));
        GpuMesh ring = Add(PrimitiveMeshes.Torus(0.62f, 0.08f, 20, 6));
        GpuMesh cone = Add(PrimitiveMeshes.Frustum(0.25f, 0.04f, 0.7f, 12));
        // Slightly wider than the cone it wraps, so it shows outside the surface: at the band's
        // lower edge (height 0.31) the cone's radius is about 0.157 against 0.17, and at its upper
        // edge (0.45) about 0.115 against 0.12. The top is left open because the cone passes
        // through it.
        GpuMesh coneBand = Add(PrimitiveMeshes.Frustum(0.17f, 0.12f, 0.14f, 12, capTop: false));
        GpuMesh ramp = Add(PrimitiveMeshes.Wedge(new Vector3(3, 1.2f, 4)));
        GpuMesh capsule = Add(PrimitiveMeshes.Capsule(0.25f, 1.75f, 6, 12));
        GpuMesh post = Add(PrimitiveMeshes.Cylinder(0.08f, 1.2f, 8));
        GpuMesh marker = Add(PrimitiveMeshes.Sphere(0.5f, 8, 16));
        GpuMesh trackMesh = Add(PrimitiveMeshes.Box(new Vector3(0.7f, 0.8f, 3.8f)));
        body = Add(PrimitiveMeshes.Box(new Vector3(2.6f, 1.1f, 2.8f)));
        crateMesh = Add(PrimitiveMeshes.Box(0.9f));
        boomMesh = Add(PrimitiveMeshes.Extruded(BoomOutline(), 0.45f));
        bucketMesh = Add(PrimitiveMeshes.Extruded(BucketOutline(), 1.0f));

        Material grass = Material.Textured(TextureKind.Grass, new Vector2(0.35f));
        Material asphalt = Material.Textured(TextureKind.AsphaltRoad, new Vector2(1f / 8));
        Material concrete = Material.Textured(TextureKind.Concrete, new Vector2(0.4f));
        Material brick = Material.Textured(TextureKind.Brick, new Vector2(0.5f));
        Material wood = Material.Textured(TextureKind.Wood, new Vector2(1f));
        Material hazard = Material.Textured(TextureKind.HazardStripes, new Vector2(0.6f));
        Material sand = Material.Textured(TextureKind.Sand, new Vector2(0.4f));
        Material gravel = Material.Textured(TextureKind.Gravel, new Vector2(0.5f));
        Material soil = Material.Textured(TextureKind.Soil, new Vector2(0.3f));
        Material plainAsphalt = Material.Textured(TextureKind.Asphalt, new Vector2(0.25f));
        water = new Material { Texture = TextureKind.Water, Tiling = new Vector2(0.3f), Color = new Vector4(1, 1, 1, 0.85f), Transparent = true };
        track = Material.Textured(TextureKind.TrackChain, new Vector2(1f, 0.5f));
        yellow = Material.Coloured(0.97f, 0.72f, 0.08f, TextureKind.PaintedMetal);
        Material darkMetal = Material.Coloured(0.25f, 0.26f, 0.28f, TextureKind.PaintedMetal);
        Material glass = Material.Coloured(0.55f, 0.75f, 0.85f);
        Material orange = Material.Coloured(1f, 0.42f, 0.05f);
        Material white = Material.Coloured(0.95f, 0.95f, 0.95f);
        // The two side markers are unlit so that red and blue read the same from any angle; they
        // are there to tell left from right.
        Material red = new() { Color = new Vector4(0.9f, 0.1f, 0.1f, 1), Unlit = true };
        Material blue = new() { Color = new Vector4(0.1f, 0.3f, 0.95f, 1), Unlit = true };
        Material vest = Material.Coloured(1f, 0.55f, 0.1f);
        Material crateWood = Material.Textured(TextureKind.Wood, new Vector2(1.1f));
        Material concretePipe = Material.Textured(TextureKind.Concrete, new Vector2(0.8f));

        // The ground and the flat sheets on it cast no shadow, as they have nothing beneath them
        // to darken. The sheets sit 0.01 to 0.03 above the ground plane, because surfaces at equal
        // height would flicker against each other in the depth test.
        Static(ground, grass, Matrix4x4.Identity, casts: false);
        Static(road, asphalt, At(-10, 0.01f, 10), casts: false);
        // Scale must come before the translation. In the reverse order the position would be
        // scaled too, and x = -1 would become -9.
        Static(patch, soil, Matrix4x4.CreateScale(9, 1, 7) * At(-1, 0.012f, 14), casts: false);
        Static(patch, plainAsphalt, Matrix4x4.CreateScale(8, 1, 6) * At(6, 0.012f, -1), casts: false);
        Static(patch, water, Matrix4x4.CreateScale(6, 1, 4.5f) * At(11, 0.03f, 14), casts: false);
        // Solid shapes are centred on their origin, so a height of half their size rests them on
        // the ground: 0.3 thick, placed at 0.15.
        Static(slab, concrete, At(7, 0.15f, 5));
        Static(wall, brick, At(1, 1.3f, 24));
        // The sphere's centre is at ground level, so only the upper half shows, as a dome 1.4 high
        // and 3.2 in radius.
        Static(heap, sand, Matrix4x4.CreateScale(3.2f, 1.4f, 3.2f) * At(-2.5f, 0, 15));
        Static(gravelHeap, gravel, At(3.2f, 0.9f, 17));
        Static(ramp, hazard, Matrix4x4.CreateRotationY(MathF.PI / 2) * At(-5, 0.6f, 21));

        // The step of 0.16 is 0.01 more than a pallet's thickness, which keeps touching faces from
        // coinciding.
        for (int i = 0; i < 5; i++)
            Static(pallet, wood, At(9.5f, 0.375f + i * 0.16f, 9.5f));
        for (int i = 0; i < 3; i++)
            Static(pallet, wood, Matrix4x4.CreateRotationY(0.3f) * At(11.2f, 0.375f + i * 0.16f, 7.5f));

        Static(barrier, hazard, At(-3, 0.4f, 1));
        Static(barrier, hazard, Matrix4x4.CreateRotationY(0.5f) * At(1.8f, 0.4f, 0.4f));

        for (int i = 0; i < 3; i++)
        {
            // A quarter turn about Z lays the upright cylinder along X. Its radius of 0.6 is also
            // its height above ground, and the spacing of 1.35 leaves 0.15 between pipes of
            // diameter 1.2. The ring sits at x = -4.7, the pipe's end: -6.2 plus half of the
            // length 3.
            Matrix4x4 lying = Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(-6.2f, 0.6f, 5 + i * 1.35f);
            Static(pipe, concretePipe, lying);
            Static(ring, darkMetal, Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(-4.7f, 0.6f, 5 + i * 1.35f));
        }

        for (int i = 0; i < 8; i++)
        {
            Vector3 p = new(-5.5f + i * 1.3f, 0, -2.5f);
            Static(cone, orange, At(p.X, 0.35f, p.Z));
            Static(coneBand, white, At(p.X, 0.38f, p.Z));
        }

        // A fence of posts and a stack of crates: many copies of one mesh, drawn instanced.
        for (int i = 0; i < 24; i++)
            Static(post, white, At(-14 + i * 1.2f, 0.6f, 27));
        for (int x = 0; x < 4; x++)
        {
            for (int z = 0; z < 3; z++)
            {
                // Stacks alternate between 2 and 3 crates like a chessboard, 30 crates in all. The
                // yaw depends only on x and z, so a whole stack turns together, by 0 to 0.16
                // radians; x = 1, z = 0 gives 7 % 5 = 2, hence 0.08.
                for (int y = 0; y < 2 + (x + z) % 2; y++)
                    Static(crateMesh, crateWood, Matrix4x4.CreateRotationY((x * 7 + z * 3) % 5 * 0.04f) * At(13 + x * 1f, 0.45f + y * 0.9f, 19 + z * 1f));
            }
        }

        Static(capsule, vest, At(3.8f, 0.875f, 2.5f));
        Static(capsule, vest, At(-8.5f, 0.875f, 9));

        Static(marker, red, At(6.5f, 3.5f, -4));
        Static(marker, blue, At(-6.5f, 3.5f, -4));

        // The machine: tracks, upper body, cab with glass, counterweight, boom and bucket.
        Matrix4x4 machine = Matrix4x4.CreateRotationY(-0.35f) * At(1.5f, 0, 7.5f);
        // The offset is in the machine's own space and the machine's pose is applied after it, so
        // moving or turning the machine carries its parts along. The tracks are kept out of
        // statics and queued by Fill with the scrolling material.
        TrackLeft = Matrix4x4.CreateTranslation(-1.15f, 0.4f, 0) * machine;
        TrackRight = Matrix4x4.CreateTranslation(1.15f, 0.4f, 0) * machine;
        TrackMesh = trackMesh;
        Static(body, yellow, Matrix4x4.CreateTranslation(0, 1.4f, -0.2f) * machine);
        // One default box serves as cab, counterweight and base by being scaled first, which
        // leaves the following offset in plain machine units.
        Static(box, glass, Matrix4x4.CreateScale(1.0f, 1.0f, 1.1f) * Matrix4x4.CreateTranslation(-0.65f, 2.45f, 0.35f) * machine);
        Static(box, darkMetal, Matrix4x4.CreateScale(2.4f, 0.8f, 0.6f) * Matrix4x4.CreateTranslation(0, 1.3f, -1.8f) * machine);
        Static(box, darkMetal, Matrix4x4.CreateScale(1.8f, 0.25f, 1.8f) * Matrix4x4.CreateTranslation(0, 0.85f, 0) * machine);
        Static(post, darkMetal, Matrix4x4.CreateScale(1, 0.8f, 1) * Matrix4x4.CreateTranslation(0.9f, 2.3f, -1.2f) * machine);
        // Kept so that Fill can attach the boom, bucket and smoke to the same pose.
        Machine = machine;
    }

    public Matrix4x4 Machine { get; }

    public Matrix4x4 TrackLeft { get; }

    public Matrix4x4 TrackRight { get; }

    public GpuMesh TrackMesh { get; }

    /// <summary>Fills the queue for a moment in time (tracks and water scroll, the boom nods, smoke drifts).</summary>
    public void Fill(RenderQueue queue, float time)
    {
        // Fill only appends. A caller that reuses a queue has to clear it first, or the previous
        // picture's items stay in it.
        foreach (var (mesh, material, world, casts) in statics)
            queue.Add(mesh, material, world, casts);

        // Offsets are set from the absolute time rather than added to, so skipped or repeated
        // frames cause no drift.
        track.Offset = new Vector2(0, time * 0.3f);
        water.Offset = new Vector2(time * 0.02f, time * 0.012f);
        queue.Add(TrackMesh, track, TrackLeft);
        queue.Add(TrackMesh, track, TrackRight);

        // Swings between -0.15 and 0.15 radians with a period of about 7.9 seconds, which puts the
        // boom angle between 0.30 and 0.60.
        float lift = 0.15f * MathF.Sin(time * 0.8f);
        // The outline runs along +X, so it is pitched about Z while still in that plane. The turn
        // of -90 degrees about Y then points it along the machine's +Z, and the translation places
        // its foot on the body.
        Matrix4x4 boom = Matrix4x4.CreateRotationZ(0.45f + lift) * Matrix4x4.CreateRotationY(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0.4f, 1.9f, 0.9f) * Machine;
        queue.Add(boomMesh, yellow, boom);
        // Turns a point near the boom's end by the same angle as the boom, which gives the
        // bucket's joint before the yaw and pivot are applied. At time 0 the angle is 0.45 and the
        // joint lies at about (4.73, 2.17).
        Vector3 tip = Vector3.Transform(new Vector3(5.2f, -0.1f, 0), Matrix4x4.CreateRotationZ(0.45f + lift)) + new Vector3(0, 0, 0);
        // The bucket turns by -lift while the boom turns by +lift. Yaw, pivot and machine pose
        // must stay equal to those in the boom's matrix, or the bucket comes away from the arm.
        Matrix4x4 bucket = Matrix4x4.CreateRotationZ(-1.1f - lift) * Matrix4x4.CreateTranslation(tip) * Matrix4x4.CreateRotationY(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0.4f, 1.9f, 0.9f) * Machine;
        queue.Add(bucketMesh, yellow, bucket);

        // Exhaust smoke rising from the stack, dust by the heap, confetti over the slab.
        Vector3 stack = Vector3.Transform(new Vector3(0.9f, 2.75f, -1.2f), Machine);
        // The puffs start just below the top of the exhaust post, which reaches 2.78 in machine
        // space.
        for (int i = 0; i < 14; i++)
        {
            // Each puff has a fixed phase, so 14 of them are spread evenly over one cycle of about
            // 1.7 seconds; puff 7 has age 0.5 at time 0. Age stays within 0 to 1 for times of zero
            // or more.
            float age = (time * 0.6f + i / 14f) % 1f;
            Vector3 p = stack + new Vector3(0.5f * age + 0.1f * MathF.Sin(i * 1.7f), age * 3.2f, 0.3f * age);
            float shade = 0.35f + 0.25f * age;
            // Opacity falls to nothing as age nears 1, which hides the jump back to the stack when
            // the age wraps.
            queue.AddBillboard(p, 0.5f + age * 1.6f, new Vector4(shade, shade, shade, 0.7f * (1 - age)), i * 40f);
        }

        for (int i = 0; i < 10; i++)
        {
            // The same wrapping age, over about 2.9 seconds. The dust rises from an ellipse around
            // the sand heap's centre at (-2.5, 15), and the step of 2.4 radians scatters
            // neighbouring indices around it.
            float age = (time * 0.35f + i / 10f) % 1f;
            var p = new Vector3(-2.5f + 2.5f * MathF.Cos(i * 2.4f), 0.4f + age * 1.5f, 15 + 2.2f * MathF.Sin(i * 2.4f));
            queue.AddBillboard(p, 1.2f + age * 1.5f, new Vector4(0.85f, 0.72f, 0.5f, 0.45f * (1 - age)), i * 25f);
        }

        for (int i = 0; i < 40; i++)
        {
            // Each piece drops from 4.5 to 0.5 in 4 seconds and starts again. The sines and
            // cosines of the index act as repeatable scatter, kept within 3.5 and 3 units of the
            // slab's centre at (7, 5), so no piece leaves the slab's outline.
            float fall = (time * 0.25f + i / 40f) % 1f;
            var p = new Vector3(7 + 3.5f * MathF.Sin(i * 12.9898f), 4.5f - fall * 4f, 5 + 3f * MathF.Cos(i * 78.233f));
            Vector4 colour = (i % 4) switch
            {
                0 => new Vector4(1f, 0.2f, 0.3f, 1),
                1 => new Vector4(0.2f, 0.8f, 0.3f, 1),
                2 => new Vector4(0.25f, 0.45f, 1f, 1),
                _ => new Vector4(1f, 0.85f, 0.1f, 1),
            };
            queue.AddBillboard(p, 0.14f, colour, time * 200 + i * 37, TextureKind.White);
        }
    }

    public void Dispose()
    {
        foreach (GpuMesh mesh in meshes)
            mesh.Dispose();
    }

    /// <summary>A tapering boom with a knuckle, along +X in the XY plane.</summary>
    private static Vector2[] BoomOutline() =>
    [
        new(0, -0.35f), new(2.6f, 0.05f), new(5.4f, -0.25f), new(5.4f, 0.1f), new(2.8f, 0.65f), new(0, 0.35f),
    ];

    /// <summary>A bucket side: a curved back, a flat floor and a cutting edge, concave at the mouth.</summary>
    private static Vector2[] BucketOutline() =>
    [
        new(0, 0), new(0.2f, -0.55f), new(0.55f, -0.85f), new(1.1f, -0.95f), new(1.25f, -0.75f), new(0.6f, -0.6f), new(0.35f, -0.2f), new(0.25f, 0.2f),
    ];

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// Uploads the data and records ownership in one step, so the constructor can use the result
    /// freely without tracking it.
    /// </summary>
    private GpuMesh Add(MeshData data)
    {
        GpuMesh mesh = GpuMesh.Upload(data);
        meshes.Add(mesh);
        return mesh;
    }

    private void Static(GpuMesh mesh, Material material, Matrix4x4 world, bool casts = true) => statics.Add((mesh, material, world, casts));
}
