using Sitework.Engine.Storage;

namespace Sitework.Engine.Rendering;

/// <summary>How the sun's shadows are drawn: not at all, from a coarser map (cheaper), or in full.</summary>
public enum ShadowQuality { Off, Low, High }

/// <summary>
/// The player's display settings: full screen or a window, the shadows and the size of the interface. Stored at
/// once under "Display.*" keys of their own (absent keys read as a window, full shadows and 100 %); the window
/// host applies them on its next frame, the canvases lay out at the new size at once.
/// </summary>
public sealed class DisplaySettings
{
    private const string FullscreenKey = "Display.Fullscreen";
    private const string ShadowsKey = "Display.Shadows";
    private const string UiScaleKey = "Display.UiScale";

    private readonly IKeyValueStore store;

    public DisplaySettings(IKeyValueStore store)
    {
        this.store = store;
        Load();
    }

    /// <summary>The interface sizes offered, smallest first: larger ones suit small screens and larger text.</summary>
    public static ReadOnlySpan<float> UiScales => [1f, 1.1f, 1.2f];

    public bool Fullscreen { get; private set; }
    public ShadowQuality Shadows { get; private set; }

    /// <summary>The interface's size against its layout for the screen: 1, 1.1 or 1.2.</summary>
    public float UiScale { get; private set; }

    /// <summary>Counts the changes, so a page showing the settings knows to refresh.</summary>
    public int Version { get; private set; }

    public void SetFullscreen(bool value)
    {
        store.SetInt(FullscreenKey, value ? 1 : 0);
        Load();
    }

    public void SetShadows(ShadowQuality value)
    {
        store.SetInt(ShadowsKey, (int)value);
        Load();
    }

    /// <summary>Takes the offered size nearest the value.</summary>
    public void SetUiScale(float value)
    {
        store.SetFloat(UiScaleKey, Nearest(value));
        Load();
    }

    private void Load()
    {
        Fullscreen = store.GetInt(FullscreenKey, 0) != 0;
        int shadows = store.GetInt(ShadowsKey, (int)ShadowQuality.High);
        Shadows = shadows is >= 0 and <= (int)ShadowQuality.High ? (ShadowQuality)shadows : ShadowQuality.High;
        UiScale = Nearest(store.GetFloat(UiScaleKey, 1f));
        Version++;
    }

    private static float Nearest(float value)
    {
        if (!float.IsFinite(value)) return 1f;
        var scales = UiScales;
        float best = scales[0];
        foreach (float s in scales)
            if (MathF.Abs(s - value) < MathF.Abs(best - value)) best = s;
        return best;
    }
}
