using System.Numerics;
using Sitework.Engine.UI;

namespace Sitework.Testing;

// The way into a level a person takes: the main menu's Play, a mode card, the level's card on the carousel, then
// the loading screen until the level shows in the gameplay scene.
public sealed partial class ScriptedPlayer
{
    public const string LevelStrip = "/Canvas/LevelPanel/Strip";
    public const string LevelCompletePanel = "/Canvas/LevelComplete";

    /// <summary>From the main menu to the level's start (mode M, index I), through the level panel.</summary>
    public PlayStep OpenLevel(int mode, int index, float maxSeconds = 60f) =>
        new($"open level {mode}/{index}", OpenLevelSteps(mode, index, maxSeconds));

    /// <summary>
    /// From the main menu to wherever the level's script ends: the level opened through the level panel, then the
    /// script from the level's start (briefing showing).
    /// </summary>
    public PlayStep FromTheMenu(int mode, int index, IEnumerable<object?> level) =>
        new($"level {mode}/{index} from the menu", FromTheMenuSteps(mode, index, level));

    /// <summary>Plays the level's work, then waits for the level-complete panel.</summary>
    public PlayStep ToLevelComplete(IEnumerable<object?> work, float maxSeconds = 30f) =>
        new("to the level-complete panel", ToLevelCompleteSteps(work, maxSeconds));

    /// <summary>Presses the briefing's OK once it takes presses.</summary>
    public PlayStep CloseBriefing() => new("close the briefing", CloseBriefingSteps());

    private IEnumerable<object?> OpenLevelSteps(int mode, int index, float maxSeconds)
    {
        yield return Press("/Canvas/MainMenu/Card/Play");
        yield return Press($"/Canvas/ModePanel/Mode{mode}");
        string card = $"{LevelStrip}/Content/Level{index}";
        yield return WaitForShown(card);
        for (int attempt = 0; attempt < 12 && !Centred(card); attempt++)
        {
            // Step the carousel toward the card with its arrows (or a swipe where it has none) and let it settle.
            float by = ScreenCentre(LevelStrip).X - ScreenCentre(card).X;
            string arrow = by < 0 ? "/Canvas/LevelPanel/Next" : "/Canvas/LevelPanel/Previous";
            if (Shown(arrow)) yield return Press(arrow);
            else yield return Drag(LevelStrip, new Vector2(Math.Clamp(by, -600f, 600f), 0f));
            yield return WaitSeconds(0.5f);
            yield return WaitUntil(() => Find(LevelStrip).GetComponent<ScrollStrip>() is not { } s || MathF.Abs(s.Velocity) < 1f,
                "the carousel stops");
        }
        yield return Press(card);
        yield return WaitUntil(() => Scene.Name == ShippedContent.GameplayScene && Shown(ShippedContent.LevelRoot(mode, index)),
            $"level {mode}/{index} shows", maxSeconds);
    }

    private IEnumerable<object?> FromTheMenuSteps(int mode, int index, IEnumerable<object?> level)
    {
        yield return OpenLevel(mode, index);
        yield return level;
    }

    private IEnumerable<object?> ToLevelCompleteSteps(IEnumerable<object?> work, float maxSeconds)
    {
        yield return work;
        yield return WaitForShown(LevelCompletePanel, maxSeconds);
    }

    // Whether the card sits in the middle third of the carousel and takes presses there.
    private bool Centred(string card) =>
        Pressable(card) is null && MathF.Abs(ScreenCentre(LevelStrip).X - ScreenCentre(card).X) < Find(LevelStrip).GetComponent<UiRect>()!.ScreenRect.Width / 6f;

    private IEnumerable<object?> CloseBriefingSteps()
    {
        yield return Press("/Canvas/Mission/Ok");
        yield return WaitUntil(() => !Shown("/Canvas/Mission"), "the briefing closes", 5f);
    }
}
