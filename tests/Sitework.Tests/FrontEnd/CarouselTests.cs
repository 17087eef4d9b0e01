/*
 * Opens the level panel from the main menu and checks how its scrolling strip treats the centred
 * level button and those beside it. LevelPanel prepares the unlocked levels and walks the menu;
 * Look condenses a button's state to one letter, which the tests compare after scrolling.
 */
using System.Numerics;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;
using static Sitework.Tests.UI.UiFixture;

namespace Sitework.Tests.FrontEnd;

public class CarouselTests
{
    private const string Content = "/Canvas/LevelPanel/Strip/Content/";
    private static readonly Vector2 ScreenCentre = new(960, 540);

    private static HeadlessGame LevelPanel(int unlocked)
    {
        // The number of unlocked levels goes into the store before the menu starts.
        var host = FrontEndScenes.StartMenu(store => store.SetInt("UnlockedLevels0", unlocked));
        host.Press("/Canvas/MainMenu/Play");
        host.Press("/Canvas/ModePanel/Mode0");
        host.Step(2);
        return host;
    }

    /// <summary>"C" full size, frame hidden and pressable; "S" small, frame shown and not pressable.</summary>
    private static char Look(HeadlessGame host, int i)
    {
        var obj = host.Find(Content + "Level" + i);
        var scale = obj.Transform.LocalScale;
        bool frame = obj.Transform.GetChild(1).GameObject.ActiveSelf;
        bool interactable = obj.GetComponent<Button>()!.Interactable;
        // Each letter needs the whole set of properties, so a half-updated button gives '?' and
        // fails the comparison.
        if (scale.X == 1f && scale.Y == 1f && !frame && interactable) return 'C';
        if (scale.X == 0.8f && scale.Y == 0.9f && frame && !interactable) return 'S';
        return '?';
    }

    [Fact]
    public void Side_buttons_are_small_and_ignore_presses_and_the_centred_one_takes_them()
    {
        using var host = LevelPanel(unlocked: 9);
        Assert.Equal(('C', 'S'), (Look(host, 0), Look(host, 1)));
        Assert.False(host.Press(Content + "Level1"));    // unlocked, but at the side
        Assert.Contains(host.LogLines, l => l.Text == "Level1");

        // The buttons lie 300 units apart: -300 centres Level1, and -600 centres Level2.
        host.Get<ScrollStrip>("/Canvas/LevelPanel/Strip").ScrollTo(-300f);
        host.Step(2);
        Assert.Equal(('S', 'C', 'S'), (Look(host, 0), Look(host, 1), Look(host, 2)));

        host.Click(ScreenCentre);
        // The click in the middle of the screen hits Level1, whose index is stored. The scene
        // changes only with the next step.
        Assert.Equal(1, host.Game.Store.GetInt("Level0"));
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
    }

    [Fact]
    public void A_locked_button_in_the_centre_still_ignores_presses()
    {
        using var host = LevelPanel(unlocked: 0);
        host.Get<ScrollStrip>("/Canvas/LevelPanel/Strip").ScrollTo(-600f);
        host.Step(2);
        // 'C' includes Interactable, so a locked button looks ready here and the refusal has to
        // come from the press itself.
        Assert.Equal('C', Look(host, 2));
        Assert.False(host.Press(Content + "Level2"));
        host.Click(ScreenCentre);
        host.Step();
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
    }
}
