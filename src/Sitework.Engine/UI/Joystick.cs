using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;

namespace Sitework.Engine.UI;

/// <summary>How a joystick turns the knob's travel into axis values.</summary>
public enum JoystickClamp
{
    /// <summary>The value vector is at most 1 long: a diagonal gives about 0.7 on each axis.</summary>
    Circle,
    /// <summary>Each axis is clamped on its own: pushing past the edge gives a full 1 on that axis even at an angle.</summary>
    Square,
}

/// <summary>
/// An on-screen joystick: a press inside it grabs the knob, dragging moves it up to <see cref="Radius"/> from the
/// centre, and releasing springs it back. While enabled it feeds two named axes (x right, y up, -1..1).
/// </summary>
public sealed class Joystick : Component, IPointerHandler, IAxisSource
{
    private Vector2 value;
    private Vector2 knob;
    private int pointerId = -1;
    private InputAxes? registeredWith;

    public string AxisX { get; set; } = "Horizontal";
    public string AxisY { get; set; } = "Vertical";

    /// <summary>Travel of the knob in reference units; 0 uses half the smaller side of the rect.</summary>
    public float Radius { get; set; }

    public JoystickClamp Clamp { get; set; } = JoystickClamp.Circle;

    /// <summary>The sprite drawn on the knob (a game chooses it per machine: a hand, a grapple, plain).</summary>
    public string? Picture { get; set; } = UiSprites.Circle;

    /// <summary>The sprite of the base ring.</summary>
    public string? BackgroundPicture { get; set; } = UiSprites.Ring;

    /// <summary>Colour of the base (linear RGBA 0..1).</summary>
    public Vector4 Color { get; set; } = new(1, 1, 1, 0.55f);

    /// <summary>Colour of the knob.</summary>
    public Vector4 KnobColor { get; set; } = new(1, 1, 1, 0.9f);

    /// <summary>How fast the drawn knob returns to the centre after a release, per second (the axes return at once).</summary>
    public float SpringBack { get; set; } = 18f;

    /// <summary>Current axis values: x right, y up.</summary>
    public Vector2 Value => value;

    /// <summary>Where the knob is drawn, as a fraction of the radius (x right, y down).</summary>
    public Vector2 KnobPosition => knob;

    public bool IsHeld => pointerId >= 0;

    public float Read(string axis)
    {
        if (axis == AxisX) return value.X;
        if (axis == AxisY) return value.Y;
        return 0f;
    }

    bool IPointerHandler.KeepsDrags => true;

    void IPointerHandler.OnPointerDown(in PointerEvent e)
    {
        if (pointerId >= 0) return;
        pointerId = e.PointerId;
        Follow(e.Position);
    }

    void IPointerHandler.OnPointerMove(in PointerEvent e)
    {
        if (e.PointerId == pointerId) Follow(e.Position);
    }

    void IPointerHandler.OnPointerUp(in PointerEvent e)
    {
        if (e.PointerId != pointerId) return;
        pointerId = -1;
        value = Vector2.Zero;
    }

    /// <summary>Moves the drawn knob back towards the centre while it is not held.</summary>
    internal void Animate(float dt)
    {
        if (pointerId >= 0 || knob == Vector2.Zero) return;
        knob *= MathF.Exp(-SpringBack * dt);
        if (knob.LengthSquared() < 1e-6f) knob = Vector2.Zero;
    }

    private void Follow(Vector2 screen)
    {
        var rect = GetComponent<UiRect>();
        if (rect is null) return;
        var r = rect.ScreenRect;
        var ppu = rect.PixelScale;
        float radius = Radius > 0 ? Radius * MathF.Min(ppu.X, ppu.Y) : MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0) return;
        var d = (screen - r.Center) / radius;
        float len = d.Length();
        knob = len > 1f ? d / len : d;
        var v = Clamp == JoystickClamp.Square ? Vector2.Clamp(d, -Vector2.One, Vector2.One) : knob;
        value = new Vector2(v.X, -v.Y);
    }

    protected internal override void OnEnable()
    {
        registeredWith = Scene.Input;
        registeredWith.AddSource(this);
    }

    protected internal override void OnDisable()
    {
        registeredWith?.RemoveSource(this);
        registeredWith = null;
        pointerId = -1;
        value = knob = Vector2.Zero;
    }

    protected internal override void OnCloned()
    {
        registeredWith = null;
        pointerId = -1;
        value = knob = Vector2.Zero;
    }
}
