using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Input;
using Sitework.Engine.Raylib.Hosting;
using Sitework.Engine.Scenes;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.UI;

/// <summary>
/// The controls help (F1): the keys, pad controls and mouse controls (the on-screen stick or button by its caption)
/// of the machine in control and of the controls on screen, drawn over everything. The lines are worked out when the overlay opens and again when the controls on screen
/// change. The machine's sticks are remembered from play, so the help on a panel that hides them (game over,
/// pause) still lists that machine. The four columns are as wide as their longest entry; when they do not fit,
/// the text shrinks until they do.
/// </summary>
public sealed class HelpOverlay(UiFonts fonts, BindingHelp help) : IFrameDrawer
{
    private const float ReferenceSize = 30f;
    private const float ColumnGap = 1.2f;          // in units of the text size
    private const int SampleAfterFrames = 90;      // the level's controls are in place by then
    private readonly HelpAxes topics = new();
    private IReadOnlyList<BindingHelpLine> lines = [];
    private static readonly BindingHelpLine Heading = new("", "", "Keyboard", "Gamepad", "Mouse");
    private Vector4 widths;                        // widest label, keys, pad and mouse entry at the reference size
    private string signature = "";
    private int framesUntilRefresh;
    private int framesUntilSample;

    public bool Visible { get; private set; }

    public void Toggle() => Visible = !Visible;

    public void Attach(Scene scene)
    {
        framesUntilRefresh = 0;
        framesUntilSample = SampleAfterFrames;
        topics.Clear();
        signature = "";
    }

    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        if (!Visible)
        {
            if (framesUntilSample > 0 && --framesUntilSample == 0) topics.Look(scene);
            return;
        }
        if (--framesUntilRefresh <= 0) Refresh(scene);

        float pad = 36f * MathF.Max(0.6f, screenHeight / 1080f);
        float ui = scene.Game.Display.UiScale;
        float maxWidth = MathF.Min(screenWidth - 2 * pad, 1500f * ui * screenHeight / 1080f);
        float size = MathF.Max(0.6f, screenHeight / 1080f) * ReferenceSize * ui;
        float gap = ColumnGap * size;
        float Needed(float s) => (widths.X + widths.Y + widths.Z + widths.W) * s / ReferenceSize + 3 * ColumnGap * s + 2 * pad;
        if (Needed(size) > maxWidth) size *= MathF.Max(0.3f, (maxWidth - 2 * pad) / (Needed(size) - 2 * pad));
        float rowH = size * 1.45f;
        gap = ColumnGap * size;
        float width = MathF.Min(maxWidth, MathF.Max(Needed(size), 640f * screenHeight / 1080f));
        float height = pad * 2 + rowH * (lines.Count + 2.6f);
        var box = new Rectangle((screenWidth - width) / 2f, MathF.Max(pad / 2, (screenHeight - height) / 2f), width, height);

        RL.DrawRectangle(0, 0, screenWidth, screenHeight, new Color(0, 0, 0, 110));
        RL.DrawRectangleRounded(box, 0.06f, 8, new Color(35, 39, 46, 240));
        float x = box.X + pad, y = box.Y + pad;
        Text("Controls", x, y, size * 1.25f, true, new Color(242, 178, 27, 255));
        Text("F1 closes", box.X + box.Width - pad - Measure("F1 closes", size * 0.8f, false), y + size * 0.2f, size * 0.8f, false,
            new Color(201, 206, 214, 255));
        y += rowH * 1.6f;
        float colKeys = x + widths.X * size / ReferenceSize + gap;
        float colPad = colKeys + widths.Y * size / ReferenceSize + gap;
        float colMouse = colPad + widths.Z * size / ReferenceSize + gap;
        var grey = new Color(201, 206, 214, 255);
        var amber = new Color(242, 178, 27, 255);
        Text(Heading.Keys, colKeys, y, size, true, amber);
        Text(Heading.Gamepad, colPad, y, size, true, amber);
        Text(Heading.Pointer, colMouse, y, size, true, amber);
        y += rowH;
        foreach (var line in lines)
        {
            Text(line.Label, x, y, size, true, Color.White);
            Text(line.Keys, colKeys, y, size, false, grey);
            Text(line.Gamepad, colPad, y, size, false, grey);
            Text(line.Pointer, colMouse, y, size, false, grey);
            y += rowH;
        }
    }

    private void Refresh(Scene scene)
    {
        framesUntilRefresh = 30;
        var axes = topics.Current(scene);
        string sig = string.Join('|', axes) + "#" + help.Version;
        if (sig == signature) return;
        signature = sig;
        lines = help.Describe(axes, scene);
        widths = new Vector4(0f, Measure(Heading.Keys, ReferenceSize, true), Measure(Heading.Gamepad, ReferenceSize, true),
            Measure(Heading.Pointer, ReferenceSize, true));
        foreach (var line in lines)
            widths = Vector4.Max(widths, new Vector4(Measure(line.Label, ReferenceSize, true), Measure(line.Keys, ReferenceSize, false),
                Measure(line.Gamepad, ReferenceSize, false), Measure(line.Pointer, ReferenceSize, false)));
    }

    private float Measure(string s, float size, bool bold) =>
        string.IsNullOrEmpty(s) ? 0f : RL.MeasureTextEx(fonts.For(size, bold), s, size, 0f).X;

    private void Text(string s, float x, float y, float size, bool bold, Color colour)
    {
        if (string.IsNullOrEmpty(s)) return;
        var font = fonts.For(size, bold);
        RL.DrawTextEx(font, s, new Vector2(x, y), size, 0f, colour);
    }

    public void Dispose() { }
}
