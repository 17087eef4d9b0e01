/*
 * Plays the shipped gameplay scene from start to exit and checks that its content and the game
 * flow fit together. Play seeds the store with a mode and level index and starts a host, then the
 * cases press real buttons by path and step time. The first case sweeps all thirty levels for
 * their root, briefing and camera; the others follow the pause, completion and game-over panels
 * out to the loading or menu scene. Briefing text takes about five seconds to type and the
 * completion panel opens after about three and a half, which sets most of the waits.
 */
using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

/// <summary>The real gameplay scene from the content folder, played in the headless host.</summary>
public class GameplaySceneTests
{
    private const string Gameplay = "gameplay";
    // One source for the class, so the scene's files are parsed once.
    private static readonly ContentScenes Source = new(SceneNames.Loading, SceneNames.MainMenu);

    /// <summary>Every level: its mode and index, the legacy number its root writes, and its title in the briefing.</summary>
    public static TheoryData<int, int, int, string> Levels => new()
    {
        { 0, 0, 1, "Load the truck" }, { 0, 1, 4, "River crossing" }, { 0, 2, 5, "Log yard" }, { 0, 3, 7, "Hedge cutter" },
        { 0, 4, 9, "Fill the pit" }, { 0, 5, 1, "Stone shuttle" }, { 0, 6, 1, "Loader delivery" }, { 0, 7, 1, "Rubble sweep" },
        { 0, 8, 1, "Roll the road" }, { 0, 9, 1, "Tip and dig" },
        { 1, 0, 1, "Tower crane: blocks" }, { 1, 1, 1, "Mixer run" }, { 1, 2, 1, "Pour the slab" }, { 1, 3, 1, "Crate loading" },
        { 1, 4, 1, "Tower crane: beams" }, { 1, 5, 1, "Mobile crane: power lines" }, { 1, 6, 1, "Pillar delivery" },
        { 1, 7, 8, "Trailer delivery" }, { 1, 8, 3, "Careful lift" }, { 1, 9, 1, "Night shift" },
        { 2, 0, 1, "Brick pallets" }, { 2, 1, 5, "Build the well" }, { 2, 2, 1, "Tower crane: roof" }, { 2, 3, 1, "Pour the foundation" },
        { 2, 4, 1, "Tile stacks" }, { 2, 5, 1, "Pallet delivery" }, { 2, 6, 10, "Frame raising" }, { 2, 7, 6, "Tall well" },
        { 2, 8, 12, "Steel frame" }, { 2, 9, 13, "Topping out" },
    };

    /// <summary>
    /// The store is filled before the start because the scene picks its level from it while waking.
    /// The before callback runs after the level keys are written, so it can add to or replace them.
    /// The caller disposes the host.
    /// </summary>
    private static HeadlessGame Play(int mode, int index, Action<HeadlessGame>? before = null)
    {
        var host = new HeadlessGame(Source);
        host.Game.Store.SetInt("Mode", mode);
        host.Game.Store.SetInt("Level" + mode, index);
        before?.Invoke(host);
        host.Start(Gameplay);
        host.Step();
        return host;
    }

    /// <summary>
    /// Holds the axis for two frames, then releases it for one, so that a later call begins from a
    /// released key and counts as a new press.
    /// </summary>
    private static void PressActionKey(HeadlessGame host)
    {
        host.SetAxis("action", 1f);
        host.Step(2);
        host.SetAxis("action", 0f);
        host.Step();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_activates_only_its_root_and_briefs_the_player(int mode, int index, int legacy, string title)
    {
        using var host = Play(mode, index);
        var active = new List<string>();
        // Looks at all 3 x 10 roots, not just the expected one, so a second level left active or
        // none at all fails the comparison below.
        for (int m = 0; m < 3; m++)
            for (int i = 0; i < 10; i++)
                if (host.Find($"/Levels/M{m}/L{i}").ActiveSelf) active.Add($"M{m}/L{i}");
        Assert.Equal([$"M{mode}/L{index}"], active);
        Assert.True(host.Find("/Env").ActiveSelf);
        Assert.Equal(legacy, Preferences.Instance.Level);

        // The briefing types the level's own text; OK takes presses only once it is complete.
        Assert.True(host.Find("/Canvas/Mission").ActiveSelf);
        // Press reports whether the button took the press, so false here means OK is still
        // refusing.
        Assert.False(host.Press("/Canvas/Mission/Ok"));
        host.StepSeconds(5.1f);
        var text = host.Get<Text>("/Canvas/Mission/Text");
        Assert.StartsWith(title, text.PlainText);
        // Asks for more than 20 characters beyond the title, so a briefing made of its title alone
        // fails.
        Assert.True(text.PlainText.Length > title.Length + 20, text.PlainText);
        Assert.True(host.Press("/Canvas/Mission/Ok"));
        Assert.False(host.Find("/Canvas/Mission").ActiveSelf);

        // The camera has settled on the level and looks at what the level follows (its machine, a crane's hook).
        var anchor = host.Get<FollowCameraRig>("/Camera").Anchor;
        Assert.NotNull(anchor);
        Assert.True(anchor.IsChildOf(host.Find($"/Levels/M{mode}/L{index}").Transform), $"the camera follows {anchor.Path}");
        // Aims 1.5 units above the anchor, not at its origin.
        var focus = anchor.Position + Vector3.UnitY * 1.5f;
        var camera = host.Find("/Camera").Transform;
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them; above 0.9 means within about 26 degrees of the view direction.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(focus - camera.Position)) > 0.9f,
            $"the camera at {camera.Position} does not look at {focus}");
        Assert.False(host.Find("/Canvas/Black").ActiveSelf);
    }

    [Fact]
    public void Pause_resume_replay_and_the_menu_work_from_the_hud_and_the_pause_panel()
    {
        using var host = Play(0, 3);
        // The text must be fully typed before OK closes the briefing.
        host.StepSeconds(5.1f);
        host.Press("/Canvas/Mission/Ok");

        Assert.True(host.Press("/Canvas/GamePlay/Pause"));
        Assert.True(host.Find("/Canvas/Pause").ActiveSelf);
        Assert.False(host.Find("/Canvas/GamePlay").ActiveSelf);
        Assert.True(host.Press("/Canvas/Pause/Resume"));
        Assert.False(host.Find("/Canvas/Pause").ActiveSelf);
        Assert.True(host.Find("/Canvas/GamePlay").ActiveSelf);

        // The "?" button brings the briefing back; the action key closes it once the text is typed.
        Assert.True(host.Press("/Canvas/GamePlay/Help"));
        Assert.True(host.Find("/Canvas/Mission").ActiveSelf);
        // Pressed while the text is still being typed, so the briefing has to stay open.
        PressActionKey(host);
        Assert.True(host.Find("/Canvas/Mission").ActiveSelf);
        // Reopening types the text from the beginning, so the full wait is needed again.
        host.StepSeconds(5.1f);
        Assert.StartsWith("Hedge cutter", host.Get<Text>("/Canvas/Mission/Text").PlainText);
        PressActionKey(host);
        Assert.False(host.Find("/Canvas/Mission").ActiveSelf);

        host.Press("/Canvas/GamePlay/Pause");
        Assert.True(host.Press("/Canvas/Pause/Replay"));
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
        Assert.Equal(3, host.Game.Store.GetInt("Level0"));

        // A second game is needed because Replay has already left the gameplay scene in the first.
        using var menu = Play(2, 5);
        menu.Press("/Canvas/GamePlay/Pause");
        Assert.True(menu.Press("/Canvas/Pause/Menu"));
        Assert.True(menu.Find("/Canvas/PleaseWait").ActiveSelf);
        // The menu loads half a second after the press, behind the overlay.
        menu.StepSeconds(0.6f);
        Assert.Equal(SceneNames.MainMenu, menu.Scene.Name);
    }

    /// <summary>
    /// Index 3 is the last to offer Next, which stores 3 + 1 = 4 and goes to the loading scene.
    /// From index 4 the button is MoreLevels, which leaves the index alone and goes to the main
    /// menu.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "Next", SceneNames.Loading, 4)]
    [InlineData(1, 4, "MoreLevels", SceneNames.MainMenu, 4)]
    public void Completing_a_level_celebrates_then_offers_the_way_on(int mode, int index, string button, string scene, int storedIndex)
    {
        // Completion unlocks a level only when the index equals the unlocked count, so the count
        // is set to match: 3 becomes 4, and 4 becomes 5.
        using var host = Play(mode, index, h => h.Game.Store.SetInt("UnlockedLevels" + mode, index));
        var clips = host.RecordClips();
        // The name is read now because completion moves this child out of the level to the top of
        // the scene, where it is looked up again below.
        string kept = host.Find($"/Levels/M{mode}/L{index}").Transform.GetChild(0).Name;
        host.Get<GameManager>("/GameManager").LevelComplete();
        // One second falls after the level is hidden, at about 0.5 s, and before the panel opens.
        host.StepSeconds(1f);
        Assert.True(host.Find("/Effects/Explosions").ActiveSelf);
        Assert.True(host.Find("/Effects/Congrats").ActiveSelf);
        Assert.Contains("Sfx:celebration", clips);
        Assert.False(host.Find("/Canvas/GamePlay/DriveControls").ActiveSelf);
        // The level's first child stays in view; the rest of the level is hidden.
        Assert.False(host.Find($"/Levels/M{mode}/L{index}").ActiveSelf);
        Assert.True(host.Scene.Find("/" + kept)!.ActiveInHierarchy);
        // The fireworks burst in the middle of the view, wherever the level is and however the camera looks down.
        var camera = host.Find("/Camera").Transform;
        var fireworks = host.Find("/Effects/Explosions").Transform;
        // The average position of the three bursts stands for the middle of the fireworks.
        var centre = (fireworks.GetChild(0).Position + fireworks.GetChild(1).Position + fireworks.GetChild(2).Position) / 3f;
        var toCentre = centre - camera.Position;
        Assert.InRange(toCentre.Length(), 15f, 30f);
        // Cosine of 12 degrees, about 0.978, so the centre must lie within 12 degrees of the view
        // direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(toCentre), camera.Forward) > MathF.Cos(12f * MathF.PI / 180f), $"the fireworks at {centre} are off the view");

        // Brings the total to 3.6 s, just past the opening of the completion panel.
        host.StepSeconds(2.6f);
        Assert.True(host.Find("/Canvas/LevelComplete").ActiveSelf);
        Assert.Equal(index + 1, host.Game.Store.GetInt("UnlockedLevels" + mode));
        Assert.True(host.Find("/Canvas/LevelComplete/" + button).ActiveSelf);
        Assert.True(host.Press("/Canvas/LevelComplete/" + button));
        // Long enough for both rows: the loading scene arrives on the next step, the main menu
        // only after half a second.
        host.StepSeconds(0.6f);
        Assert.Equal(scene, host.Scene.Name);
        Assert.Equal(storedIndex, host.Game.Store.GetInt("Level" + mode));
    }

    [Fact]
    public void Game_over_swaps_the_hud_for_its_panel_whose_buttons_replay_or_leave()
    {
        using var host = Play(0, 1);
        host.Get<GameManager>("/GameManager").GameOver();
        // The panel appears on the frame after the call, so stepping is needed before its buttons
        // can be pressed.
        host.Step(2);
        Assert.True(host.Find("/Canvas/GameOver").ActiveSelf);
        Assert.False(host.Find("/Canvas/GamePlay").ActiveSelf);
        Assert.True(host.Press("/Canvas/GameOver/Replay"));
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene.Name);

        // Each panel button leaves the scene, so the menu button gets a game of its own.
        using var leave = Play(0, 1);
        leave.Get<GameManager>("/GameManager").GameOver();
        leave.Step(2);
        Assert.True(leave.Press("/Canvas/GameOver/Menu"));
        leave.StepSeconds(0.6f);
        Assert.Equal(SceneNames.MainMenu, leave.Scene.Name);
    }
}
