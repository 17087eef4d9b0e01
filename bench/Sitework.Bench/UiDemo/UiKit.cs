/*
 * Holds the colours and the small builders from which the sample screens are put together. Node
 * makes an empty placed child, Picture and Label put an image or a text on one, and the button
 * builders combine all three. Builders return the component they added, so callers can go on to
 * set outlines, fills or axes.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Bench.UiDemo;

/// <summary>Builders and the palette of the sample screens.</summary>
internal static class UiKit
{
    public static readonly Vector4 Accent = Hex(0xFFC21A);        // site yellow
    public static readonly Vector4 AccentDark = Hex(0xE09A00);
    public static readonly Vector4 Ink = Hex(0x1B2130);           // text on yellow
    public static readonly Vector4 Slate = Hex(0x161B24, 0.93f);  // panels
    public static readonly Vector4 SlateLight = Hex(0x2A3344);    // secondary buttons
    public static readonly Vector4 Locked = Hex(0x343C4C);
    public static readonly Vector4 Muted = Hex(0x9AA4B8);
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Good = Hex(0x37C978);

    /// <summary>
    /// Shifts out one byte per channel and scales it to 0..1: 0xFFC21A is 255, 194, 26 and becomes
    /// about 1, 0.76, 0.10. Alpha is separate, and bits above the lowest 24 are ignored.
    /// </summary>
    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// Appends a child, so the order of calls sets the child index that code such as CarouselZone
    /// relies on. Under StretchAll the size is added to the parent's, and negative numbers leave a
    /// margin.
    /// </summary>
    public static GameObject Node(GameObject parent, string name, UiAnchor anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var r = go.AddComponent<UiRect>();
        r.Anchor = anchor;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        return go;
    }

    public static Image Picture(GameObject go, Vector4 color, string? sprite = null, float radius = 0, bool shadow = false)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.CornerRadius = radius;
        img.Shadow = shadow;
        return img;
    }

    /// <summary>
    /// With the default anchor, position and box the text fills its parent, which is how captions
    /// inside buttons and gauges are centred.
    /// </summary>
    public static Text Label(GameObject parent, string name, string value, float size, Vector4 color, UiAnchor anchor = UiAnchor.StretchAll,
        Vector2 pos = default, Vector2 box = default, bool bold = false, TextAlign align = TextAlign.Center, TextEffect effect = TextEffect.None)
    {
        var go = Node(parent, name, anchor, pos, box);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Align = align;
        t.Effect = effect;
        return t;
    }

    /// <summary>A raised rounded button with a label and an optional icon left of it.</summary>
    public static Button TextButton(GameObject parent, string name, string label, UiAnchor anchor, Vector2 pos, Vector2 size,
        Vector4 face, Vector4 ink, string? icon = null, float fontSize = 46)
    {
        var go = Node(parent, name, anchor, pos, size);
        var img = Picture(go, face, UiSprites.Rounded, size.Y * 0.3f, shadow: true);
        img.OutlineWidth = 3;
        img.OutlineColor = new Vector4(1, 1, 1, 0.14f);
        var b = go.AddComponent<Button>();
        b.ClickSound = "click";
        if (icon is null)
        {
            Label(go, "Label", label, fontSize, ink, bold: true);
        }
        else
        {
            // The icon sits left of the label; the label centres in the room right of it.
            float s = size.Y * 0.44f, pad = size.Y * 0.3f;
            var ic = Node(go, "Icon", UiAnchor.MiddleLeft, new(pad, 0), new(s, s));
            // Places the icon by the middle of its left edge, so pad is the space to the left of
            // it.
            ic.GetComponent<UiRect>()!.Pivot = new(0, 0.5f);
            Picture(ic, ink, icon).RaycastTarget = false;
            float left = pad + s;
            // For a 300 by 100 button, s is 44, pad 30 and left 74. The label is 89 narrower and
            // moved by 29.5, so it runs from 74, the icon's right edge, to 285, leaving 15 free.
            Label(go, "Label", label, fontSize, ink, UiAnchor.StretchAll, new(left * 0.5f - pad * 0.25f, 0), new(-left - pad * 0.5f, 0), bold: true);
        }
        return b;
    }

    /// <summary>A round button with an icon.</summary>
    public static Button IconButton(GameObject parent, string name, string icon, UiAnchor anchor, Vector2 pos, float size, Vector4 face, Vector4 ink) =>
        IconButton<Button>(parent, name, icon, anchor, pos, size, face, ink);

    /// <summary>
    /// T chooses the kind of control and is returned as such, so a HoldButton needs no further
    /// lookup.
    /// </summary>
    public static T IconButton<T>(GameObject parent, string name, string icon, UiAnchor anchor, Vector2 pos, float size, Vector4 face, Vector4 ink)
        where T : Selectable, new()
    {
        var go = Node(parent, name, anchor, pos, new(size, size));
        // A radius of half the size turns the rounded square into a circle.
        Picture(go, face, UiSprites.Rounded, size * 0.5f, shadow: true);
        var b = go.AddComponent<T>();
        b.ClickSound = "click";
        var ic = Node(go, "Icon", UiAnchor.Center, Vector2.Zero, new(size * 0.54f, size * 0.54f));
        Picture(ic, ink, icon).RaycastTarget = false;
        return b;
    }
}
