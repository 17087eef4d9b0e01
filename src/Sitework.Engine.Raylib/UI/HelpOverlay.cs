using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Input;
using Sitework.Engine.Raylib.Hosting;
using Sitework.Engine.Scenes;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.UI;

/// <summary>
/// The controls help (F1): the keys and pad controls of the on-screen controls in use, drawn over everything.
/// The lines are worked out when the overlay opens and again when the controls on screen change.
/// </summary>
public sealed class HelpOverlay(UiFonts fonts, BindingHelp help) : IFrameDrawer
{
    private static readonly string[] AlwaysShown = ["cameraOrbitX", "cameraOrbitY", "cameraZoom"];
    private IReadOnlyList<BindingHelpLine> lines = [];
    private string signature = "";
    private int framesUntilRefresh;

    public bool Visible { get; private set; }

    public void Toggle() => Visible = !Visible;

    public void Attach(Scene scene) => framesUntilRefresh = 0;

    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        if (!Visible) return;
        if (--framesUntilRefresh <= 0) Refresh(scene);

        float scale = MathF.Max(0.6f, screenHeight / 1080f);
        float size = 30f * scale, rowH = size * 1.45f, pad = 36f * scale;
        float width = MathF.Min(screenWidth - 2 * pad, 1280f * scale);
        float height = pad * 2 + rowH * (lines.Count + 2);
        var box = new Rectangle((screenWidth - width) / 2f, MathF.Max(pad, (screenHeight - height) / 2f), width, height);

        RL.DrawRectangle(0, 0, screenWidth, screenHeight, new Color(0, 0, 0, 110));
        RL.DrawRectangleRounded(box, 0.06f, 8, new Color(35, 39, 46, 240));
        float x = box.X + pad, y = box.Y + pad;
        Text("Controls", x, y, size * 1.25f, true, new Color(242, 178, 27, 255));
        Text("F1 closes", box.X + box.Width - pad - 160f * scale, y + 6 * scale, size * 0.8f, false, new Color(201, 206, 214, 255));
        y += rowH * 1.6f;
        float colKeys = x + width * 0.36f, colPad = x + width * 0.68f;
        foreach (var line in lines)
        {
            Text(line.Label, x, y, size, true, Color.White);
            Text(line.Keys, colKeys, y, size, false, new Color(201, 206, 214, 255));
            Text(line.Gamepad, colPad, y, size, false, new Color(201, 206, 214, 255));
            y += rowH;
        }
    }

    private void Refresh(Scene scene)
    {
        framesUntilRefresh = 30;
        var axes = BindingHelp.AxesOnScreen(scene);
        axes.AddRange(AlwaysShown);
        string sig = string.Join('|', axes);
        if (sig == signature) return;
        signature = sig;
        lines = help.Describe(axes);
    }

    private void Text(string s, float x, float y, float size, bool bold, Color colour)
    {
        if (string.IsNullOrEmpty(s)) return;
        var font = fonts.For(size, bold);
        RL.DrawTextEx(font, s, new Vector2(x, y), size, 0f, colour);
    }

    public void Dispose() { }
}
