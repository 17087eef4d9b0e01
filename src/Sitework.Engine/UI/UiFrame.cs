using System.Numerics;

namespace Sitework.Engine.UI;

/// <summary>
/// The computed placement of a layout node: its rect in its own layout space and the map from that space to
/// screen pixels (screen = p * Scale + Offset), which carries the scales of the node and its ancestors.
/// </summary>
internal struct UiFrame
{
    public Rect Layout;
    public Vector2 Scale;
    public Vector2 Offset;
    /// <summary>Pixels per reference unit of the canvas (before transform scales).</summary>
    public float CanvasScale;
    /// <summary>Grows whenever this frame is recomputed, so dependants know to follow.</summary>
    public int Version;

    public readonly Vector2 ToScreen(Vector2 p) => p * Scale + Offset;

    public readonly Rect ScreenRect =>
        Rect.FromEdges(Layout.X * Scale.X + Offset.X, Layout.Y * Scale.Y + Offset.Y,
            Layout.Right * Scale.X + Offset.X, Layout.Bottom * Scale.Y + Offset.Y);
}

/// <summary>A node that UI rects lay themselves out against: a canvas or another rect.</summary>
internal interface IUiLayoutNode
{
    ref readonly UiFrame GetFrame();
    Canvas? OwnerCanvas { get; }
}
