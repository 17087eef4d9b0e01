/*
 * Estimates each mesh's radius in pixels from its bounding sphere and its distance to the eye,
 * then prints where the triangles go. The main report reads the draw queue and view left by the
 * last drawn frame, so a frame must have been drawn first. When a scene is passed, a second report
 * walks its renderers instead, because the queue carries no object names.
 */
using System.Numerics;
using Sitework.Engine.Raylib.Rendering;
using Sitework.Engine.Raylib.SceneDrawing;

namespace Sitework.Bench.Excavator;

/// <summary>
/// How the last frame's triangles spread over screen sizes: a software rasteriser shades whole 4x4 blocks, so a
/// mesh of many triangles that covers a few pixels costs far more than its pixels. Prints triangles in view by the
/// radius each mesh has on screen, and the meshes with the most triangles per pixel of their own.
/// </summary>
internal static class ScreenSizes
{
    // The scene's parts by name and shape: which ones put many triangles into few pixels.
    private static void PrintParts(SceneDrawer world, int height, Sitework.Engine.Scenes.Scene scene)
    {
        var view = world.LastView;
        // Pixels covered by one metre at one metre's distance. Multiplying degrees by π/360 gives
        // half the field of view in radians: 720 px high at 60° gives 360 / 0.577, about 624.
        float perMetre = height / 2f / MathF.Tan(view.FieldOfViewY * MathF.PI / 360f);
        var built = new Dictionary<Sitework.Engine.Rendering.Shapes.ShapeKey, Sitework.Engine.Rendering.MeshData>();
        var rows = new List<(string What, int Tris, float Px)>();
        foreach (var root in scene.Roots)
            foreach (var r in root.GetComponentsInChildren<Sitework.Engine.Rendering.MeshRenderer>())
            {
                if (!r.IsActiveAndEnabled) continue;
                var key = Sitework.Engine.Rendering.Shapes.ShapeMeshes.KeyOf(r);
                // Renderers with equal keys share one built mesh, so repeated parts are built only
                // once per report.
                if (!built.TryGetValue(key, out var mesh)) built[key] = mesh = Sitework.Engine.Rendering.Shapes.ShapeMeshes.Build(r);
                var w = r.MeshToWorld;
                // The longest of the three axis rows is the largest stretch, so the scaled sphere
                // still encloses a mesh scaled unevenly: scales of 1, 2 and 3 give 3.
                float scale = MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(), MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));
                var centre = Vector3.Transform(mesh.BoundsCenter, w);
                var toCentre = centre - view.Position;
                // Drops a part only when its whole sphere lies behind the plane through the eye.
                // Parts off to the side still count, unlike in the frustum test used by Print.
                if (Vector3.Dot(toCentre, Vector3.Normalize(view.Target - view.Position)) < -mesh.BoundsRadius * scale) continue; // behind
                // The distance is held to at least 0.1 m, so a part centred on the eye does not
                // divide by zero.
                float px = mesh.BoundsRadius * scale * perMetre / MathF.Max(0.1f, toCentre.Length());
                rows.Add(($"{r.GameObject.Name}/{r.Shape} seg {r.Segments} bevel {r.BevelSegments}", mesh.Indices.Length / 3, px));
            }
        Console.WriteLine("parts (roughly in front of the camera) with the most triangles under 12 px on screen:");
        foreach (var g in rows.Where(x => x.Px < 12).GroupBy(x => x.What).OrderByDescending(g => g.Sum(x => x.Tris)).Take(25))
            Console.WriteLine($"  {g.Key,-50} x{g.Count(),3}: {g.Sum(x => x.Tris),6} triangles, mean {g.Average(x => x.Px),5:F1} px");
        // The shape is cut back out of the label: "Arm/Box seg 1 bevel 2" gives "Box".
        Console.WriteLine($"  all under 12 px: {rows.Where(x => x.Px < 12).Sum(x => x.Tris)} triangles; by shape: " +
            string.Join(", ", rows.Where(x => x.Px < 12).GroupBy(x => x.What.Split('/')[1].Split(' ')[0]).OrderByDescending(g => g.Sum(x => x.Tris)).Select(g => $"{g.Key} {g.Sum(x => x.Tris)}")));
    }

    /// <summary>
    /// Exclusive upper limits in pixels, in ascending order because the first match wins: a radius
    /// of exactly 4 falls in the "&lt; 8" row. The last entry takes everything from 128 up.
    /// </summary>
    private static readonly float[] Bounds = [2, 4, 8, 16, 32, 64, 128, float.MaxValue];

    public static void Print(SceneDrawer world, int height, Sitework.Engine.Scenes.Scene? scene = null)
    {
        if (scene is not null) PrintParts(world, height, scene);
        var view = world.LastView;
        var queue = world.Queue;
        // The aspect ratio is fixed at 16:9, so the in-view test matches the picture only for
        // windows of that shape.
        var viewProjection = view.RaylibView() * view.RaylibProjection(16f / 9f);
        var frustum = Frustum.FromViewProjection(viewProjection);
        float perMetre = height / 2f / MathF.Tan(view.FieldOfViewY * MathF.PI / 360f);
        // The eye is converted to Raylib's handedness before its distance to the queued meshes is
        // measured; the scene report compares positions without converting.
        var eye = Handedness.ToRaylib(view.Position);
        var triangles = new long[Bounds.Length];
        var meshes = new int[Bounds.Length];
        var dense = new List<(double PerPixel, int Tris, float Px, string What)>();
        for (int i = 0; i < queue.Count; i++)
        {
            var (mesh, material, world4) = queue.MeshAt(i);
            float scale = MathF.Sqrt(MathF.Max(new Vector3(world4.M11, world4.M12, world4.M13).LengthSquared(),
                MathF.Max(new Vector3(world4.M21, world4.M22, world4.M23).LengthSquared(), new Vector3(world4.M31, world4.M32, world4.M33).LengthSquared())));
            var centre = Vector3.Transform(mesh.BoundsCentre, world4);
            float radius = mesh.BoundsRadius * scale;
            if (!frustum.Intersects(centre, radius)) continue;
            float px = radius * perMetre / MathF.Max(0.1f, Vector3.Distance(centre, eye));
            int tris = mesh.IndexCount / 3;
            int b = Array.FindIndex(Bounds, x => px < x);
            triangles[b] += tris;
            meshes[b]++;
            // Triangles are divided by the area of the mesh's circle on screen, taken as at least
            // one pixel. 300 triangles at radius 5 give 300 / 78.5, about 3.8 per pixel; at radius
            // 0.5 they give 300.
            dense.Add((tris / Math.Max(1.0, Math.PI * px * px), tris, px, $"{material.Texture} r {mesh.BoundsRadius:F2} v {mesh.VertexCount}"));
        }
        Console.WriteLine($"triangles in view by the radius of their mesh on screen ({height} px high):");
        for (int b = 0; b < Bounds.Length; b++)
            Console.WriteLine($"  < {(Bounds[b] == float.MaxValue ? "any" : Bounds[b].ToString()),4} px: {meshes[b],4} meshes, {triangles[b],6} triangles");
        // Meshes with the same texture, rounded radius and vertex count form one row. The ranking
        // discounts sparse groups: 1000 triangles at 0.1 per pixel weigh 100, while at 1 or more
        // they weigh the full 1000.
        foreach (var g in dense.GroupBy(d => d.What).Select(g => (g.Key, Count: g.Count(), Tris: g.Sum(d => d.Tris), Px: g.Average(d => d.Px), PerPixel: g.Average(d => d.PerPixel)))
                     .OrderByDescending(g => g.Tris * Math.Min(1, g.PerPixel)).Take(25))
            Console.WriteLine($"  {g.Key,-40} x{g.Count,3}: {g.Tris,6} triangles, mean radius {g.Px,6:F1} px, {g.PerPixel,5:F2} triangles per pixel");
    }
}
