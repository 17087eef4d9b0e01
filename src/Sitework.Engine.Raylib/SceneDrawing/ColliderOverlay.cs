/*
 * Reduces each collider to line segments in its own local space and sends them all through Line,
 * which places them in the world. Draw borrows the view that SceneDrawer last recorded instead of
 * finding a camera itself, so it has to run after the world is drawn for the wires to match the
 * picture. Nothing is kept between frames except the Visible switch.
 */
using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Physics;
using Sitework.Engine.Raylib.Hosting;
using Sitework.Engine.Raylib.Rendering;
using Sitework.Engine.Scenes;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.SceneDrawing;

/// <summary>
/// A debug drawing of every enabled collider as wire lines over the world, through walls: solid ones green,
/// triggers (the dump area, pick-up volumes) orange, so what the game tests can be held against what it draws.
/// Off until toggled (F3).
/// </summary>
public sealed class ColliderOverlay(SceneDrawer world) : IFrameDrawer
{
    private static readonly Color Solid = new(60, 230, 90, 255);
    private static readonly Color Trigger = new(255, 150, 20, 255);
    private const int CircleSegments = 24;

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    /// <summary>
    /// Nothing to set up per scene, since Draw looks the colliders up afresh.
    /// </summary>
    public void Attach(Scene scene) { }

    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        // With 3D drawing off SceneDrawer records no new view, so LastView would be left over from
        // an earlier frame.
        if (!Visible || !scene.Settings.Draw3D) return;
        var view = world.LastView;
        var camera = new Camera3D(Handedness.ToRaylib(view.Position), Handedness.ToRaylib(view.Target), Handedness.ToRaylib(view.Up),
            view.FieldOfViewY, CameraProjection.Perspective);
        RL.BeginMode3D(camera);
        // Has to follow BeginMode3D, which turns the depth test on; with it off the lines show
        // through walls.
        Rlgl.DisableDepthTest();
        foreach (var collider in scene.FindObjectsOfType<Collider>())
        {
            if (!collider.IsActiveAndEnabled) continue;
            var colour = collider.IsTrigger ? Trigger : Solid;
            var m = collider.Transform.LocalToWorld;
            // A collider of any other type draws nothing.
            switch (collider)
            {
                case BoxCollider box: Box(m, box.Center, box.Size, colour); break;
                case SphereCollider sphere: Sphere(m, sphere.Center, sphere.Radius, colour); break;
                case CapsuleCollider capsule: Capsule(m, capsule, colour); break;
                case ConvexCollider convex: Points(m, convex.Points, colour); break;
            }
        }
        // The depth test stays off, as the world's pass leaves it for the interface: drawn with it on, a clipped
        // fill (a progress bar) lands behind the bar it sits in and the label's first glyphs go with it.
        RL.EndMode3D();
    }

    public void Dispose() { }

    /// <summary>
    /// Transforms both ends by the collider's matrix while still in engine space, and only then
    /// converts them to Raylib's handedness.
    /// </summary>
    private static void Line(in Matrix4x4 m, Vector3 a, Vector3 b, Color colour) =>
        RL.DrawLine3D(Handedness.ToRaylib(Vector3.Transform(a, m)), Handedness.ToRaylib(Vector3.Transform(b, m)), colour);

    private static void Box(in Matrix4x4 m, Vector3 centre, Vector3 size, Color colour)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        // Bits 0, 1 and 2 of the index pick the sign of X, Y and Z: corner 5 (binary 101) is +X,
        // -Y, +Z.
        for (int i = 0; i < 8; i++)
            c[i] = centre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        // Corners joined by an edge differ in one bit. Starting only where that bit is clear draws
        // each of the 12 edges once: corner 0 links to 1, 2 and 4, while corner 7 starts none.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Line(m, c[i], c[i | bit], colour);
    }

    /// <summary>
    /// Expects u and v to be perpendicular unit vectors; otherwise the ring comes out skewed. With
    /// 24 segments each chord spans 15 degrees, and the last ends at a full turn, closing the ring.
    /// </summary>
    private static void Circle(in Matrix4x4 m, Vector3 centre, Vector3 u, Vector3 v, float radius, Color colour)
    {
        for (int i = 0; i < CircleSegments; i++)
        {
            float a = MathF.Tau * i / CircleSegments, b = MathF.Tau * (i + 1) / CircleSegments;
            Line(m, centre + radius * (MathF.Cos(a) * u + MathF.Sin(a) * v), centre + radius * (MathF.Cos(b) * u + MathF.Sin(b) * v), colour);
        }
    }

    private static void Sphere(in Matrix4x4 m, Vector3 centre, float radius, Color colour)
    {
        Circle(m, centre, Vector3.UnitX, Vector3.UnitY, radius, colour);
        Circle(m, centre, Vector3.UnitY, Vector3.UnitZ, radius, colour);
        Circle(m, centre, Vector3.UnitX, Vector3.UnitZ, radius, colour);
    }

    private static void Capsule(in Matrix4x4 m, CapsuleCollider capsule, Color colour)
    {
        var axis = capsule.Direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        // The helper must not be parallel to the axis, or the cross product would be zero. For an
        // X capsule u is Y and v is Z.
        var u = axis == Vector3.UnitY ? Vector3.UnitX : Vector3.UnitY;
        var v = Vector3.Cross(axis, u);
        // Height counts the round ends, so height 2 with radius 0.5 puts the sphere centres 0.5
        // either side of the middle. A height below twice the radius clamps to 0 and draws a plain
        // sphere.
        float half = MathF.Max(0f, capsule.Height * 0.5f - capsule.Radius);
        var top = capsule.Center + axis * half;
        var bottom = capsule.Center - axis * half;
        Sphere(m, top, capsule.Radius, colour);
        Sphere(m, bottom, capsule.Radius, colour);
        foreach (var side in new[] { u, -u, v, -v }) Line(m, top + side * capsule.Radius, bottom + side * capsule.Radius, colour);
    }

    /// <summary>
    /// Draws the points' bounding box, not their hull. It is measured in local space, so it turns
    /// with the collider.
    /// </summary>
    private static void Points(in Matrix4x4 m, List<Vector3> points, Color colour)
    {
        if (points.Count == 0) return;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Box(m, (min + max) * 0.5f, max - min, colour);
    }
}
