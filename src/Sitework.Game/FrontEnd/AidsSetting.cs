using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Game.Machines;

namespace Sitework.Game.FrontEnd;

/// <summary>The settings panel's switch for the operating aids (drop marker, next target, bucket fill): a press turns them on or off.</summary>
public class AidsSetting : Behaviour
{
    public Text? label;

    protected override void OnEnable() => Show();

    public void Toggle()
    {
        Store.SetInt(OperatingAids.Key, OperatingAids.IsOn(Store) ? 0 : 1);
        Show();
    }

    private void Show() => label!.Value = "Operating aids: " + (OperatingAids.IsOn(Store) ? "on" : "off");
}
