/*
 * Paints named UI icons from circles, rings, triangles, strokes and rounded boxes, so they scale
 * to whatever side is asked for. Draw picks the icon by name and either paints it in place or
 * hands over to a helper such as Gear, Star or Hand. Shapes go down in painter's order and overlap
 * slightly where they join. Filled triangles go through UiDraw, which sorts out their winding.
 * Nothing is remembered between calls, and a name without a case draws nothing and returns false.
 */
using System.Numerics;
using Raylib_cs;
using Sitework.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.UI;

/// <summary>
/// The generated icons, drawn from shapes in a square of side <c>s</c> centred on <c>c</c>. Coordinates below are
/// fractions of the side, x right and y down from the centre.
/// </summary>
internal static class UiIcons
{
    public static bool Draw(string name, Vector2 c, float s, Color col)
    {
        // Maps icon fractions to screen pixels: with c at (200, 200) and s 100, P(-0.24, -0.34) is
        // (176, 166).
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        switch (name)
        {
            case UiSprites.Circle:
                RL.DrawCircleV(c, s * 0.5f, col);
                return true;
            case UiSprites.Ring:
                RL.DrawRing(c, s * 0.39f, s * 0.5f, 0, 360, 48, col);
                return true;
            case UiSprites.Play:
                UiDraw.Triangle(P(-0.24f, -0.34f), P(-0.24f, 0.34f), P(0.36f, 0), col);
                return true;
            case UiSprites.Pause:
                UiDraw.RoundedRect(Box(P(-0.28f, -0.32f), P(-0.07f, 0.32f)), s * 0.04f, col);
                UiDraw.RoundedRect(Box(P(0.07f, -0.32f), P(0.28f, 0.32f)), s * 0.04f, col);
                return true;
            case UiSprites.Next:
                UiDraw.Triangle(P(-0.3f, -0.3f), P(-0.3f, 0.3f), P(0.16f, 0), col);
                UiDraw.RoundedRect(Box(P(0.17f, -0.3f), P(0.3f, 0.3f)), s * 0.03f, col);
                return true;
            case UiSprites.Settings:
                Gear(c, s, col);
                return true;
            case UiSprites.Lock:
                // Angles grow clockwise on screen because y points down, so 180 to 360 is the
                // upper half: the shackle's bow. The two boxes below continue it at the same inner
                // and outer radii, 0.14 and 0.23, and run down into the body.
                RL.DrawRing(P(0, -0.1f), s * 0.14f, s * 0.23f, 180, 360, 24, col);
                UiDraw.RoundedRect(Box(P(-0.23f, -0.11f), P(-0.14f, 0.02f)), 0, col);
                UiDraw.RoundedRect(Box(P(0.14f, -0.11f), P(0.23f, 0.02f)), 0, col);
                UiDraw.RoundedRect(Box(P(-0.32f, -0.02f), P(0.32f, 0.42f)), s * 0.07f, col);
                // The keyhole is painted over the body in a darker shade, not cut out: a channel
                // of 255 becomes 89, while alpha stays the same.
                var hole = new Color((byte)(col.R * 0.35f), (byte)(col.G * 0.35f), (byte)(col.B * 0.35f), col.A);
                RL.DrawCircleV(P(0, 0.16f), s * 0.065f, hole);
                UiDraw.RoundedRect(Box(P(-0.03f, 0.17f), P(0.03f, 0.3f)), 0, hole);
                return true;
            case UiSprites.ArrowLeft: Arrow(c, s, new Vector2(-1, 0), col); return true;
            case UiSprites.ArrowRight: Arrow(c, s, new Vector2(1, 0), col); return true;
            case UiSprites.ArrowUp: Arrow(c, s, new Vector2(0, -1), col); return true;
            case UiSprites.ArrowDown: Arrow(c, s, new Vector2(0, 1), col); return true;
            case UiSprites.Home:
                UiDraw.Triangle(P(0, -0.4f), P(-0.42f, 0.0f), P(0.42f, 0.0f), col);
                UiDraw.RoundedRect(Box(P(-0.3f, -0.04f), P(0.3f, 0.38f)), s * 0.03f, col);
                UiDraw.RoundedRect(Box(P(0.16f, -0.34f), P(0.26f, -0.12f)), 0, col);
                var door = new Color((byte)(col.R * 0.35f), (byte)(col.G * 0.35f), (byte)(col.B * 0.35f), col.A);
                // The door has to follow the house body, which would otherwise cover it.
                UiDraw.RoundedRect(Box(P(-0.08f, 0.12f), P(0.08f, 0.38f)), s * 0.02f, door);
                return true;
            case UiSprites.Replay:
                // The arc spans 280 degrees and leaves an 80 degree gap for the arrow head.
                RL.DrawRing(c, s * 0.22f, s * 0.32f, -30, 250, 36, col);
                {
                    // Arrow head at the open end (angle -30), pointing along the turn.
                    float a = -30f * MathF.PI / 180f;
                    var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.27f;
                    var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var along = new Vector2(-radial.Y, radial.X);
                    // Here tip is the middle of the head's base, on the ring's centre line. The
                    // base reaches 0.17 to either side along the radius, and the point lies 0.2
                    // further on against the growing angle, so the arrow turns anticlockwise into
                    // the gap.
                    UiDraw.Triangle(tip + radial * s * 0.17f, tip - radial * s * 0.17f, tip - along * s * 0.2f, col);
                }
                return true;
            case UiSprites.Close:
                UiDraw.Stroke(P(-0.26f, -0.26f), P(0.26f, 0.26f), s * 0.13f, col);
                UiDraw.Stroke(P(0.26f, -0.26f), P(-0.26f, 0.26f), s * 0.13f, col);
                return true;
            case UiSprites.Check:
                UiDraw.Stroke(P(-0.3f, 0.02f), P(-0.09f, 0.24f), s * 0.13f, col);
                // Both strokes share the elbow point, where their round ends close the joint.
                UiDraw.Stroke(P(-0.09f, 0.24f), P(0.32f, -0.24f), s * 0.13f, col);
                return true;
            case UiSprites.Music:
                // DrawEllipse takes whole pixels for its centre, hence the casts; the sizes stay
                // fractional.
                RL.DrawEllipse((int)P(-0.18f, 0.26f).X, (int)P(-0.18f, 0.26f).Y, s * 0.13f, s * 0.1f, col);
                RL.DrawEllipse((int)P(0.2f, 0.18f).X, (int)P(0.2f, 0.18f).Y, s * 0.13f, s * 0.1f, col);
                RL.DrawLineEx(P(-0.07f, 0.26f), P(-0.07f, -0.26f), s * 0.06f, col);
                RL.DrawLineEx(P(0.31f, 0.18f), P(0.31f, -0.34f), s * 0.06f, col);
                // The beam runs from -0.1 to 0.34, exactly the outer edges of the two stems with
                // their half width of 0.03.
                UiDraw.Quad(P(-0.1f, -0.26f), P(0.34f, -0.38f), P(0.34f, -0.24f), P(-0.1f, -0.12f), col);
                return true;
            case UiSprites.Sound:
                UiDraw.RoundedRect(Box(P(-0.38f, -0.12f), P(-0.18f, 0.12f)), s * 0.02f, col);
                UiDraw.Quad(P(-0.2f, -0.12f), P(0.04f, -0.32f), P(0.04f, 0.32f), P(-0.2f, 0.12f), col);
                // Both sound waves are centred on the middle of the horn's mouth and open 50
                // degrees up and down from the right.
                RL.DrawRing(P(0.04f, 0), s * 0.13f, s * 0.19f, -50, 50, 16, col);
                RL.DrawRing(P(0.04f, 0), s * 0.26f, s * 0.32f, -50, 50, 20, col);
                return true;
            case UiSprites.Star:
                Star(c, s * 0.48f, s * 0.2f, col);
                return true;
            case UiSprites.Hand:
                Hand(c, s, col);
                return true;
            case UiSprites.Grapple:
                Grapple(c, s, col);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The first corner must be the upper left one, or the width and height turn negative.
    /// </summary>
    private static Rectangle Box(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Expects dir to be a unit vector, since the lengths along it are fractions of the side.
    /// </summary>
    private static void Arrow(Vector2 c, float s, Vector2 dir, Color col)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var tip = c + dir * s * 0.38f;
        var baseCentre = c + dir * s * 0.02f;
        UiDraw.Triangle(tip, baseCentre + side * s * 0.32f, baseCentre - side * s * 0.32f, col);
        // The shaft starts 0.02 inside the head, so its round end is hidden there and no seam
        // shows.
        UiDraw.Stroke(baseCentre + dir * s * 0.02f, c - dir * s * 0.32f, s * 0.17f, col);
    }

    private static void Gear(Vector2 c, float s, Color col)
    {
        RL.DrawRing(c, s * 0.13f, s * 0.3f, 0, 360, 40, col);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            var rec = new Rectangle(c.X, c.Y, s * 0.15f, s * 0.16f);
            // Each tooth: a small square pushed out along its angle, rotated to face outwards.
            float rad = a * MathF.PI / 180f;
            // Teeth sit at radius 0.33 and are 0.15 deep, so they reach in to 0.255 and overlap
            // the ring's outer edge at 0.3.
            var at = c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * s * 0.33f;
            rec.X = at.X;
            rec.Y = at.Y;
            // Raylib places the origin point at the rectangle's x and y and rotates about it, so
            // half the size centres the tooth. The angle is in degrees here, unlike for MathF.
            RL.DrawRectanglePro(rec, new Vector2(rec.Width / 2, rec.Height / 2), a, col);
        }
    }

    private static void Star(Vector2 c, float outer, float inner, Color col)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, straight up, and steps by 36, so even points are the five
            // outer tips and odd ones the notches between.
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // A fan around the centre fills the star; the modulo joins point 9 back to point 0.
        for (int i = 0; i < 10; i++) UiDraw.Triangle(c, p[i], p[(i + 1) % 10], col);
    }

    /// <summary>
    /// Pairs with FingerTop by index; Hand reads four entries from both.
    /// </summary>
    private static readonly float[] FingerX = [-0.19f, -0.065f, 0.06f, 0.175f];
    private static readonly float[] FingerTop = [-0.24f, -0.36f, -0.34f, -0.22f];

    private static void Hand(Vector2 c, float s, Color col)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        UiDraw.RoundedRect(Box(P(-0.24f, -0.06f), P(0.22f, 0.4f)), s * 0.12f, col);
        // Fingers start at 0.02, below the palm's top edge at -0.06, so their lower round ends
        // vanish into it.
        for (int i = 0; i < 4; i++) UiDraw.Stroke(P(FingerX[i], 0.02f), P(FingerX[i], FingerTop[i]), s * 0.105f, col);
        UiDraw.Stroke(P(-0.22f, 0.2f), P(-0.4f, -0.02f), s * 0.12f, col);
    }

    private static void Grapple(Vector2 c, float s, Color col)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        RL.DrawLineEx(P(0, -0.5f), P(0, -0.3f), s * 0.06f, col);
        UiDraw.RoundedRect(Box(P(-0.16f, -0.34f), P(0.16f, -0.2f)), s * 0.04f, col);
        // The two claws mirror each other: 118 to 232 degrees on the left becomes -52 to 62 on the
        // right. Their centres are shifted 0.06 towards the opposite side, and the lower ends stop
        // short of meeting, which leaves the grapple open.
        RL.DrawRing(P(0.06f, 0.02f), s * 0.24f, s * 0.33f, 118, 232, 20, col);
        RL.DrawRing(P(-0.06f, 0.02f), s * 0.24f, s * 0.33f, -52, 62, 20, col);
        RL.DrawCircleV(P(0, -0.22f), s * 0.07f, col);
    }
}
