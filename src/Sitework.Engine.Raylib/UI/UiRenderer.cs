/*
 * Draws a scene's canvases in 2D once per frame, as one recursive walk over their objects. Draw
 * hands the screen size to the scene's pointer, starts the text painter's frame, walks the enabled
 * canvases in list order and paints the focus ring last, on top. DrawNode passes fade and pressed
 * offset down by value, so they reach an object's children but not its siblings. It sends images,
 * labels and joysticks to their own drawing methods. Scroll strips and partly filled images share
 * one scissor stack, so pushes and pops must stay paired on each path.
 */
using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Core;
using Sitework.Engine.Raylib.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;
using RL = Raylib_cs.Raylib;
using Image = Sitework.Engine.UI.Image;
using Rect = Sitework.Engine.UI.Rect;

namespace Sitework.Engine.Raylib.UI;

/// <summary>
/// Draws the scene's canvases over the 3D picture: canvases by sorting order, each tree depth first (parents
/// under children, earlier siblings under later ones). Images, panels, icons, fills, labels and joysticks are
/// drawn from Raylib shapes and the shipped font; canvas groups fade whole panels and scroll strips clip.
/// </summary>
public sealed class UiRenderer : IFrameDrawer
{
    private readonly UiFonts fonts;
    private readonly UiTextPainter text;
    private readonly ScissorStack scissor = new();

    /// <summary>
    /// Takes over the fonts: Dispose releases them, so the caller must not use them after that. The
    /// text painter works with the same set.
    /// </summary>
    public UiRenderer(UiFonts fonts)
    {
        this.fonts = fonts;
        text = new UiTextPainter(fonts);
    }

    /// <summary>Loads the fonts from the content folder (content/fonts/); needs an open window.</summary>
    public static UiRenderer Load(string contentFolder) => new(UiFonts.Load(Path.Combine(contentFolder, "fonts")));

    public UiFonts Fonts => fonts;

    /// <summary>How far a pressed control sinks, in reference units.</summary>
    public float PressedDepth { get; set; } = 3f;

    public void Attach(Scene scene) { }

    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        var pointer = scene.Pointer;
        // Comes before the canvases are read, so a resized window reaches the pointer in the same
        // frame.
        pointer.SetScreenSize(new Vector2(screenWidth, screenHeight));
        text.BeginFrame();
        var canvases = pointer.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            // A nested canvas starts here too, with full alpha and no offset, so the fade or press
            // of an object above it does not carry over.
            DrawNode(canvas.GameObject, canvas, 1f, Vector2.Zero);
        }
        scissor.Reset();
        if (pointer.Focus.Visible) DrawFocus(pointer.Focus.Current!);
    }

    // A bright ring just outside the focused control, a dark edge around it so it reads on light and dark
    // backgrounds alike, breathing gently so the eye finds it.
    private static void DrawFocus(Selectable focused)
    {
        if (focused.GetComponent<UiRect>() is not { } rect) return;
        var r = rect.ScreenRect;
        float unit = rect.PixelScale.Y;
        if (r.Width <= 0 || r.Height <= 0 || unit <= 0) return;
        // The minimums keep the ring visible on small screens: at unit 1 it is 9 pixels with a 3
        // pixel edge, at unit 0.25 it stays at 4 and 1.5.
        float pad = 10f * unit, ring = MathF.Max(4f, 9f * unit), edge = MathF.Max(1.5f, 3f * unit);
        float radius = (focused.TargetGraphic ?? focused.GetComponent<Image>())?.CornerRadius * unit ?? 0f;
        // Capped at half the shorter side before the pad is added: a 200 by 60 control with radius
        // 40 at unit 1 gives 30 + 10 = 40.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f) + pad;
        var outer = new Rectangle(r.X - pad - edge, r.Y - pad - edge, r.Width + 2 * (pad + edge), r.Height + 2 * (pad + edge));
        var inner = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        // Swings between 0.8 and 1.0 about every 1.26 seconds, so the white ring's alpha runs from
        // 204 to 255.
        float breathe = 0.9f + 0.1f * MathF.Sin((float)RL.GetTime() * 5f);
        UiDraw.RoundedRectLines(outer, radius + edge, ring + 2 * edge, new Color(20, 22, 28, (int)(200 * breathe)));
        UiDraw.RoundedRectLines(inner, radius, ring, new Color(255, 255, 255, (int)(255 * breathe)));
    }

    /// <summary>
    /// Goes over the components twice: the first pass gathers fade, clip and pressed state, the
    /// second draws. This way a group or button affects a graphic listed before it on the same
    /// object.
    /// </summary>
    private void DrawNode(GameObject obj, Canvas canvas, float alpha, Vector2 offset)
    {
        var list = obj.ComponentList;
        UiRect? rect = null;
        bool clip = false, pressed = false;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAlive) continue;
            switch (c)
            {
                // Applies to a disabled nested canvas as well; Draw skips that one, so its whole
                // subtree stays hidden.
                case Canvas other when other != canvas: return; // drawn in its own turn
                case CanvasGroup g when g.Enabled: alpha *= g.Alpha; break;
                case UiRect r: rect = r; break;
                case ScrollStrip s when s.Enabled && s.ClipContent: clip = true; break;
                case Selectable { State: SelectableState.Pressed }: pressed = true; break;
            }
        }
        // Pressed parents add up, and the shift is scaled to pixels: a depth of 3 at scale factor
        // 2 moves the subtree down by 6.
        if (pressed) offset.Y += PressedDepth * canvas.ScaleFactor;
        // About one step of a 255-level alpha; below it the whole subtree is skipped.
        if (alpha <= 0.004f) return;

        Rect screen = default;
        Vector2 ppu = Vector2.One;
        // An object without a UiRect draws nothing and cannot clip, yet its children are still
        // visited.
        if (rect is not null)
        {
            var r = rect.ScreenRect;
            screen = new Rect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
            ppu = rect.PixelScale;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsAlive || !c.Enabled) continue;
                switch (c)
                {
                    case Image img: DrawImage(img, screen, ppu, alpha); break;
                    case Text label: text.Draw(label, screen, ppu.Y, alpha); break;
                    case Joystick stick: DrawJoystick(stick, screen, ppu, alpha); break;
                }
            }
        }

        // Pushed after the object's own graphics, so the strip clips its children and not its own
        // background or shadow.
        if (clip && rect is not null) scissor.Push(screen);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf) DrawNode(child, canvas, alpha, offset);
        }
        if (clip && rect is not null) scissor.Pop();
    }

    private void DrawImage(Image img, Rect r, Vector2 ppu, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var colorV = img.EffectiveColor;
        if (colorV.W * alpha <= 0.004f) return;
        var color = UiDraw.ToColor(colorV, alpha);
        float unit = MathF.Min(ppu.X, ppu.Y);
        // Half the shorter side is the largest radius that fits: a 100 by 40 image with radius 30
        // at unit 1 gets 20 and becomes a pill.
        float radius = MathF.Min(img.CornerRadius * unit, MathF.Min(r.Width, r.Height) * 0.5f);
        string? sprite = img.Sprite;
        bool shape = UiSprites.IsShape(sprite);

        // Drawn before the fill is tested, so an empty bar still casts its full shadow. An icon's
        // shadow is a circle as wide as the icon's shorter side.
        if (img.Shadow) DrawShadow(shape ? r : Square(r), shape ? radius : MathF.Min(r.Width, r.Height) * 0.5f, unit, colorV.W * alpha);

        float fill = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;
        bool radial = img.FillMethod == FillMethod.Radial360 && fill < 1f;
        // Horizontal and vertical fills cut the finished picture instead of shrinking it, which
        // keeps corners and icons in proportion.
        bool clipped = img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && fill < 1f;
        if (clipped) scissor.Push(FillRect(img, r, fill));

        if (shape)
        {
            if (radial)
            {
                scissor.Push(r);
                var (start, end) = Sweep(img, fill);
                // Half the diagonal plus a pixel, so the sector covers the corners and the scissor
                // trims the rest: a 60 by 80 image gives 51.
                float reach = r.Size.Length() * 0.5f + 1f;
                RL.DrawCircleSector(r.Center, reach, start, end, 64, color);
                scissor.Pop();
            }
            else
            {
                UiDraw.RoundedRect(UiDraw.ToRectangle(r), radius, color);
            }
            if (img.OutlineWidth > 0)
                UiDraw.RoundedRectLines(UiDraw.ToRectangle(r), radius, MathF.Max(1f, img.OutlineWidth * unit), UiDraw.ToColor(img.OutlineColor, alpha));
        }
        else if (radial && sprite is UiSprites.Circle or UiSprites.Ring)
        {
            var (start, end) = Sweep(img, fill);
            float outer = MathF.Min(r.Width, r.Height) * 0.5f;
            if (sprite == UiSprites.Circle) RL.DrawCircleSector(r.Center, outer, start, end, 64, color);
            else RL.DrawRing(r.Center, outer * 0.78f, outer, start, end, 64, color);
        }
        else
        {
            // Radial fill has no effect on icons other than the circle and ring, which are drawn
            // whole. The sprite must not be null here, so IsShape has to accept null.
            UiIcons.Draw(sprite!, r.Center, MathF.Min(r.Width, r.Height), color);
        }

        if (clipped) scissor.Pop();
    }

    private void DrawJoystick(Joystick stick, Rect r, Vector2 ppu, float alpha)
    {
        float size = MathF.Min(r.Width, r.Height);
        if (size <= 0) return;
        var c = r.Center;
        var baseColor = UiDraw.ToColor(stick.Color, alpha);
        RL.DrawCircleV(c, size * 0.5f, UiDraw.ToColor(new Vector4(0, 0, 0, 0.22f), alpha));
        if (stick.BackgroundPicture is { } bg) UiIcons.Draw(bg, c, size, baseColor);

        float radius = stick.Radius > 0 ? stick.Radius * MathF.Min(ppu.X, ppu.Y) : size * 0.5f;
        float knob = size * 0.42f;
        // The cap limits how far the knob pokes out: at size 100 the knob is 42 wide and travels
        // at most 35.3 at deflection 1, so its rim ends 6.3 pixels outside the base.
        var at = c + stick.KnobPosition * MathF.Min(radius, size * 0.5f - knob * 0.35f);
        RL.DrawCircleV(at + new Vector2(0, knob * 0.05f), knob * 0.52f, UiDraw.ToColor(new Vector4(0, 0, 0, 0.25f), alpha));
        RL.DrawCircleV(at, knob * 0.5f, UiDraw.ToColor(stick.KnobColor, alpha));
        if (stick.Picture is { } pic && pic != UiSprites.Circle)
            UiIcons.Draw(pic, at, knob * 0.62f, UiDraw.ToColor(new Vector4(0.12f, 0.14f, 0.18f, 0.9f), alpha));
    }

    // Two soft layers below and around the shape: cheap on a software rasteriser, still reads as a raised card.
    private static void DrawShadow(Rect r, float radius, float unit, float alpha)
    {
        float drop = 5f * unit;
        // The wider, fainter layer goes first. At unit 1 it grows by 6 with alpha 30, then the
        // inner one by 3 with alpha 48.
        for (int i = 2; i >= 1; i--)
        {
            float grow = i * 3f * unit;
            var sr = new Rectangle(r.X - grow, r.Y - grow + drop, r.Width + 2 * grow, r.Height + 2 * grow);
            UiDraw.RoundedRect(sr, radius + grow, new Color((byte)0, (byte)0, (byte)0, (byte)(alpha * (i == 2 ? 30 : 48))));
        }
    }

    private static Rect Square(Rect r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new Rect(r.Center.X - s / 2, r.Center.Y - s / 2, s, s);
    }

    /// <summary>
    /// Origins that do not fit the direction fall back to left or bottom. With X 100, width 200 and
    /// fill 0.25, a right origin gives X 250 and width 50.
    /// </summary>
    private static Rect FillRect(Image img, Rect r, float fill)
    {
        if (img.FillMethod == FillMethod.Horizontal)
            return img.FillOrigin == FillOrigin.Right
                ? new Rect(r.Right - r.Width * fill, r.Y, r.Width * fill, r.Height)
                : new Rect(r.X, r.Y, r.Width * fill, r.Height);
        return img.FillOrigin == FillOrigin.Top
            ? new Rect(r.X, r.Y, r.Width, r.Height * fill)
            : new Rect(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill);
    }

    // Raylib's angles grow clockwise on screen from 3 o'clock.
    private static (float Start, float End) Sweep(Image img, float fill)
    {
        float origin = img.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => -90f,
        };
        // The smaller angle comes first in both directions: a quarter from the top is -90 to 0
        // clockwise and -180 to -90 the other way.
        float span = 360f * fill;
        return img.FillClockwise ? (origin, origin + span) : (origin - span, origin);
    }

    public void Dispose() => fonts.Dispose();
}
