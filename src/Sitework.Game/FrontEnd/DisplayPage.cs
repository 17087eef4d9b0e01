using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Engine.UI;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// The display page of the settings: a press on a row moves its setting to the next choice (window or full
/// screen; shadows high, low, off; the interface at 100, 110 or 120 %), stored and in effect at once.
/// </summary>
public class DisplayPage : Behaviour
{
    public GameObject? panel;
    public GameObject? settingsPanel;
    public Text? windowLabel;
    public Text? shadowsLabel;
    public Text? sizeLabel;

    private int shownVersion = -1;

    private DisplaySettings Display => Scene.Game.Display;

    public void Open()
    {
        settingsPanel!.SetActive(false);
        panel!.SetActive(true);
        Show();
    }

    public void Close()
    {
        panel!.SetActive(false);
        settingsPanel!.SetActive(true);
    }

    public void CycleWindow() => Display.SetFullscreen(!Display.Fullscreen);

    public void CycleShadows() => Display.SetShadows(Display.Shadows switch
    {
        ShadowQuality.High => ShadowQuality.Low,
        ShadowQuality.Low => ShadowQuality.Off,
        _ => ShadowQuality.High,
    });

    public void CycleSize()
    {
        var scales = DisplaySettings.UiScales;
        int i = scales.IndexOf(Display.UiScale);
        Display.SetUiScale(scales[(i + 1) % scales.Length]);
    }

    protected override void Update()
    {
        // F11 changes the window too; the page follows whatever changed the settings.
        if (Display.Version != shownVersion) Show();
    }

    private void Show()
    {
        shownVersion = Display.Version;
        windowLabel!.Value = Display.Fullscreen ? "Full screen" : "Window";
        shadowsLabel!.Value = "Shadows: " + Display.Shadows switch
        {
            ShadowQuality.Off => "off",
            ShadowQuality.Low => "low",
            _ => "high",
        };
        sizeLabel!.Value = $"Interface size: {Display.UiScale * 100:0} %";
    }
}
