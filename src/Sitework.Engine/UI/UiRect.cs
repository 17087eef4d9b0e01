using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

/// <summary>
/// Rect layout of a UI element inside its parent rect (the nearest ancestor with a rect, or the canvas).
/// Anchors are fractions of the parent rect (0,0 top left, 1,1 bottom right); the element's pivot sits at
/// <see cref="AnchoredPosition"/> reference units from the anchor point, and its size is the anchors' span
/// plus <see cref="SizeDelta"/>. Positive y points down the screen. The transform's local scale (x, y) scales
/// the element and its children about the pivot, for drawing and for pointer hits.
/// </summary>
/// <remarks>The layout is computed when read, and only again after a change of the rect, its parents or the screen.</remarks>
public sealed class UiRect : Component, IUiLayoutNode
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private bool pivotExplicit;
    private bool onCanvasObject;

    private UiFrame frame;
    private bool dirty = true;
    private int version;
    private IUiLayoutNode? parent;
    private int parentLookupVersion = -1;
    private int parentFrameVersion = -1;
    private int transformVersion = -1;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = Finite(value); dirty = true; } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = Finite(value); dirty = true; } }

    /// <summary>The point of the element (fractions of its size) that sits at the anchored position; scaling is about it too.</summary>
    public Vector2 Pivot { get => pivot; set { pivot = Finite(value); pivotExplicit = true; dirty = true; } }

    /// <summary>Offset of the pivot from the anchor point, in reference units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = Finite(value); dirty = true; } }

    /// <summary>Size added to the span of the anchors, in reference units (the plain size for point anchors).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = Finite(value); dirty = true; } }

    /// <summary>Scene-file name of <see cref="AnchoredPosition"/>.</summary>
    public Vector2 Offset { get => AnchoredPosition; set => AnchoredPosition = value; }

    /// <summary>Scene-file name of <see cref="SizeDelta"/>.</summary>
    public Vector2 Size { get => SizeDelta; set => SizeDelta = value; }

    /// <summary>
    /// Sets both anchors from a preset, and the pivot to the pinned edge or corner unless a pivot was given
    /// explicitly (so the order of the two in a scene file does not matter). Reads back Custom for other anchors.
    /// </summary>
    public UiAnchor Anchor
    {
        get => UiAnchors.Match(anchorMin, anchorMax);
        set
        {
            if (value == UiAnchor.Custom) return;
            var (min, max, p) = UiAnchors.Of(value);
            anchorMin = min;
            anchorMax = max;
            if (!pivotExplicit) pivot = p;
            dirty = true;
        }
    }

    /// <summary>The element's rect on screen in pixels, after canvas scaling and transform scales.</summary>
    public Rect ScreenRect => GetFrame().ScreenRect;

    /// <summary>Pixels per reference unit along x and y here, including transform scales (for radii, strokes, fonts).</summary>
    public Vector2 PixelScale
    {
        get
        {
            ref readonly var f = ref GetFrame();
            return new Vector2(MathF.Abs(f.Scale.X), MathF.Abs(f.Scale.Y)) * f.CanvasScale;
        }
    }

    /// <summary>The canvas this rect belongs to, or null when it is not under one (then it is neither drawn nor hit).</summary>
    public Canvas? Canvas
    {
        get
        {
            Resolve();
            return parent?.OwnerCanvas;
        }
    }

    Canvas? IUiLayoutNode.OwnerCanvas => Canvas;

    /// <summary>Sets the layout so that the element fills its parent (stretch-all anchors, no offsets).</summary>
    public void Fill()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        dirty = true;
    }

    ref readonly UiFrame IUiLayoutNode.GetFrame() => ref GetFrame();

    internal ref readonly UiFrame GetFrame()
    {
        Resolve();
        var t = Transform;
        if (parent is null)
        {
            if (dirty || parentFrameVersion != 0 || transformVersion != t.Version)
            {
                frame = default;
                frame.Scale = Vector2.One;
                frame.Version = ++version;
                dirty = false;
                parentFrameVersion = 0;
                transformVersion = t.Version;
            }
            return ref frame;
        }
        ref readonly var pf = ref parent.GetFrame();
        if (onCanvasObject)
        {
            // A rect on the canvas object itself is the canvas: the whole screen.
            if (pf.Version != parentFrameVersion) { frame = pf; frame.Version = ++version; parentFrameVersion = pf.Version; }
            return ref frame;
        }
        if (dirty || pf.Version != parentFrameVersion || t.Version != transformVersion)
        {
            Compute(in pf, t);
            parentFrameVersion = pf.Version;
            transformVersion = t.Version;
            dirty = false;
        }
        return ref frame;
    }

    private void Compute(in UiFrame pf, Transform t)
    {
        var pr = pf.Layout;
        float s = pf.CanvasScale;
        float minX = pr.X + anchorMin.X * pr.Width, maxX = pr.X + anchorMax.X * pr.Width;
        float minY = pr.Y + anchorMin.Y * pr.Height, maxY = pr.Y + anchorMax.Y * pr.Height;
        float w = maxX - minX + sizeDelta.X * s;
        float h = maxY - minY + sizeDelta.Y * s;
        var p = new Vector2(minX + (maxX - minX) * pivot.X + anchoredPosition.X * s,
            minY + (maxY - minY) * pivot.Y + anchoredPosition.Y * s);
        frame.Layout = new Rect(p.X - w * pivot.X, p.Y - h * pivot.Y, w, h);
        var ls = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        frame.Scale = pf.Scale * ls;
        frame.Offset = (p - p * ls) * pf.Scale + pf.Offset;
        frame.CanvasScale = s;
        frame.Version = ++version;
    }

    // The layout parent is the nearest ancestor with a canvas or a rect; found again only after the hierarchy moved.
    private void Resolve()
    {
        var t = Transform;
        if (parentLookupVersion == t.Version && (parent is not Component c || c.IsAlive)) return;
        parentLookupVersion = t.Version;
        parent = null;
        var own = GameObject.GetComponent<Canvas>();
        onCanvasObject = own is not null;
        if (own is not null) { parent = own; return; }
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            // A canvas wins over a rect on the same object: the canvas object covers the screen.
            var node = (IUiLayoutNode?)p.GameObject.GetComponent<Canvas>() ?? p.GameObject.GetComponent<UiRect>();
            if (node is not null) { parent = node; return; }
        }
    }

    internal void MarkDirty() => dirty = true;

    protected internal override void OnCloned()
    {
        parent = null;
        parentLookupVersion = parentFrameVersion = transformVersion = -1;
        dirty = true;
    }

    private static Vector2 Finite(Vector2 v) =>
        new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);
}
