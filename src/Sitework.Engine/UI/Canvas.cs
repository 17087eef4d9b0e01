using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>The largest scale at which the whole reference rectangle fits the screen (default).</summary>
    Expand,
    /// <summary>Blends width and height matching by <see cref="Canvas.MatchWidthOrHeight"/> (0 width, 1 height), logarithmically.</summary>
    MatchWidthOrHeight,
    /// <summary>One reference unit is one pixel.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a UI tree, covering the whole screen. Everything below it is laid out in reference units
/// (1920 x 1080 by default) scaled to the screen. Objects below without a <see cref="UiRect"/> are plain groups.
/// </summary>
/// <remarks>
/// Expand keeps a 16:9 layout whole on every screen: at 1280x720 the scale is 2/3; on a 2560x1080 ultrawide it
/// is 1 (height bound) and the extra width goes to the side anchors; on 4:3 it is width bound.
/// </remarks>
public sealed class Canvas : Component, IUiLayoutNode
{
    private Vector2 referenceResolution = new(1920, 1080);
    private CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    private float match = 0.5f;
    private UiFrame frame;
    private Vector2 frameScreen = new(-1, -1);
    private float frameUiScale = 1f;
    private bool dirty = true;
    private int version;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = new Vector2(MathF.Max(value.X, 1), MathF.Max(value.Y, 1)); dirty = true; }
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set { scaleMode = value; dirty = true; }
    }

    public float MatchWidthOrHeight
    {
        get => match;
        set { match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f; dirty = true; }
    }

    /// <summary>Canvases with a higher order draw above and take pointer presses first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Pixels per reference unit at the current screen size.</summary>
    public float ScaleFactor => GetFrame().CanvasScale;

    /// <summary>The screen rect this canvas covers, in pixels.</summary>
    public Rect ScreenRect => GetFrame().Layout;

    internal int SceneOrder => Order;

    Canvas? IUiLayoutNode.OwnerCanvas => this;

    ref readonly UiFrame IUiLayoutNode.GetFrame() => ref GetFrame();

    internal ref readonly UiFrame GetFrame()
    {
        var scene = GameObjectOrNull?.Scene;
        var screen = scene?.Pointer.ScreenSize ?? new Vector2(1920, 1080);
        float uiScale = scene?.Game.Display.UiScale ?? 1f;
        if (dirty || screen != frameScreen || uiScale != frameUiScale)
        {
            frameScreen = screen;
            frameUiScale = uiScale;
            dirty = false;
            frame.Layout = new Rect(0, 0, screen.X, screen.Y);
            frame.Scale = Vector2.One;
            frame.Offset = Vector2.Zero;
            // The player's interface size: the layout gets that much less room and everything in it grows.
            frame.CanvasScale = ComputeScale(screen) * (scaleMode == CanvasScaleMode.ConstantPixelSize ? 1f : uiScale);
            frame.Version = ++version;
        }
        return ref frame;
    }

    private float ComputeScale(Vector2 screen)
    {
        float sx = screen.X / referenceResolution.X, sy = screen.Y / referenceResolution.Y;
        float s = scaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Min(sx, sy),
            CanvasScaleMode.MatchWidthOrHeight when sx > 0 && sy > 0 => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), match)),
            CanvasScaleMode.ConstantPixelSize => 1f,
            _ => 0f,
        };
        return float.IsFinite(s) && s > 0 ? s : 0f;
    }

    protected internal override void OnCloned()
    {
        dirty = true;
        frameScreen = new Vector2(-1, -1);
    }
}
