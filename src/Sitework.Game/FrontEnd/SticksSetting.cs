using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// The settings panel's choice of on-screen sticks: a press cycles through "auto" (shown for the mouse, faded out
/// while playing with keys or a pad), "always" and "never". The gameplay HUD reads the stored choice.
/// </summary>
public class SticksSetting : Behaviour
{
    /// <summary>The stored choice: 0 auto, 1 always, 2 never.</summary>
    public const string Key = "OnScreenSticks";

    private static readonly string[] Names = ["auto", "always", "never"];

    public Text? label;

    protected override void OnEnable() => Show();

    public void Cycle()
    {
        Store.SetInt(Key, (Current() + 1) % Names.Length);
        Show();
    }

    private int Current() => Math.Clamp(Store.GetInt(Key, 0), 0, Names.Length - 1);

    private void Show() => label!.Value = "On-screen sticks: " + Names[Current()];
}
