/*
 * Turns UI colours, shapes and nested clip rects into Raylib calls. UiDraw holds no state: its
 * helpers put triangle corners into the winding Raylib draws and convert pixel radii to Raylib's
 * relative roundness. ScissorStack does keep state, with pushes and pops meant to pair up, and
 * Reset drops whatever is still open.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.UI;

/// <summary>Small drawing helpers shared by the UI painters: colours, winding-safe triangles, a scissor stack.</summary>
internal static class UiDraw
{
    public static Color ToColor(Vector4 c, float alpha = 1f)
    {
        c = Vector4.Clamp(c, Vector4.Zero, Vector4.One);
        // Adding 0.5 makes the cast round to nearest: 0.5 becomes 128. The alpha factor comes in
        // after the clamp, so callers keep it within 0 to 1.
        return new Color((byte)(c.X * 255 + 0.5f), (byte)(c.Y * 255 + 0.5f), (byte)(c.Z * 255 + 0.5f), (byte)(c.W * alpha * 255 + 0.5f));
    }

    /// <summary>Raylib wants counter-clockwise triangles on screen; this takes them in either order.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y pointing down, a positive cross product means clockwise on screen: (0,0), (1,0),
        // (0,1) gives 1, so b and c swap.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) RL.DrawTriangle(a, c, b, color);
        else RL.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// Corners must follow the outline in order, as the split runs along the diagonal from a to c.
    /// </summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Stroke(Vector2 a, Vector2 b, float thickness, Color color)
    {
        RL.DrawLineEx(a, b, thickness, color);
        RL.DrawCircleV(a, thickness * 0.5f, color);
        RL.DrawCircleV(b, thickness * 0.5f, color);
    }

    public static void RoundedRect(Rectangle r, float radius, Color color)
    {
        float m = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || m <= 1f) RL.DrawRectangleRec(r, color);
        else RL.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / m), Segments(radius), color);
    }

    public static void RoundedRectLines(Rectangle r, float radius, float thickness, Color color)
    {
        // Raylib strokes outside the rect; inset so that the line sits on the inner edge.
        var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        if (inner.Width <= 0 || inner.Height <= 0) return;
        // The stroke grows outwards by its thickness, which brings the outer corner back to the
        // asked radius.
        float rad = MathF.Max(0, radius - thickness);
        float m = MathF.Min(inner.Width, inner.Height);
        if (rad <= 0.5f) RL.DrawRectangleLinesEx(r, thickness, color);
        else RL.DrawRectangleRoundedLinesEx(inner, MathF.Min(1f, 2f * rad / m), Segments(rad), thickness, color);
    }

    public static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 6, 32);

    public static Rectangle ToRectangle(Sitework.Engine.UI.Rect r) => new(r.X, r.Y, r.Width, r.Height);
}

/// <summary>Nested clip rects over Raylib's single scissor: each push intersects with the one below.</summary>
internal sealed class ScissorStack
{
    private readonly Sitework.Engine.UI.Rect[] stack = new Sitework.Engine.UI.Rect[32];
    private int count;

    public void Push(Sitework.Engine.UI.Rect r)
    {
        if (count > 0) r = stack[count - 1].Intersect(r);
        if (count == stack.Length) return;
        // Storing the intersection lets the top entry alone stand for the whole nesting, so Pop
        // just reapplies the entry below.
        stack[count++] = r;
        Apply();
    }

    public void Pop()
    {
        if (count == 0) return;
        count--;
        if (count == 0) RL.EndScissorMode();
        else Apply();
    }

    public void Reset()
    {
        if (count > 0) RL.EndScissorMode();
        count = 0;
    }

    private void Apply()
    {
        var r = stack[count - 1];
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        // Edges round outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes x 10,
        // width 11. An empty intersection gives size 0, not a negative one.
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }
}
