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
    private static readonly float[] Bounds = [2, 4, 8, 16, 32, 64, 128, float.MaxValue];

    public static void Print(SceneDrawer world, int height)
    {
        var view = world.LastView;
        var queue = world.Queue;
        var viewProjection = view.RaylibView() * view.RaylibProjection(16f / 9f);
        var frustum = Frustum.FromViewProjection(viewProjection);
        float perMetre = height / 2f / MathF.Tan(view.FieldOfViewY * MathF.PI / 360f);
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
            dense.Add((tris / Math.Max(1.0, Math.PI * px * px), tris, px, $"{material.Texture} r {mesh.BoundsRadius:F2} v {mesh.VertexCount}"));
        }
        Console.WriteLine($"triangles in view by the radius of their mesh on screen ({height} px high):");
        for (int b = 0; b < Bounds.Length; b++)
            Console.WriteLine($"  < {(Bounds[b] == float.MaxValue ? "any" : Bounds[b].ToString()),4} px: {meshes[b],4} meshes, {triangles[b],6} triangles");
        foreach (var g in dense.GroupBy(d => d.What).Select(g => (g.Key, Count: g.Count(), Tris: g.Sum(d => d.Tris), Px: g.Average(d => d.Px), PerPixel: g.Average(d => d.PerPixel)))
                     .OrderByDescending(g => g.Tris * Math.Min(1, g.PerPixel)).Take(25))
            Console.WriteLine($"  {g.Key,-40} x{g.Count,3}: {g.Tris,6} triangles, mean radius {g.Px,6:F1} px, {g.PerPixel,5:F2} triangles per pixel");
    }
}
