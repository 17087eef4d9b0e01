using Sitework.Engine.Core;

namespace Sitework.Game.GameFlow;

/// <summary>
/// Activates the shared environment and the one level root of the stored mode and level index when the
/// gameplay scene starts. Every level root waits inactive in the scene until then. A stored mode or index that
/// names no level is mended to the first level of that mode (or of mode 0) first.
/// </summary>
public class LevelManager : Behaviour
{
    public GameObject? env;
    public GameObject[]? Levels1;
    public GameObject[]? Levels2;
    public GameObject[]? Levels3;
    public int curLevel;
    public bool testLevel;
    public int testLevelNum = 1;

    protected override void Awake()
    {
        env!.SetActive(true);
        if (!testLevel) MendStoredLevel();
    }

    protected override void Start() => AtStart();

    public void AtStart()
    {
        if (testLevel)
        {
            curLevel = testLevelNum;
            StoredProgress.SetLevelIndex(Store, testLevelNum);
        }
        else
        {
            curLevel = StoredProgress.LevelIndex(Store);
        }

        // Each test reads the mode afresh; an index outside the chosen list activates nothing and ends here.
        if (StoredProgress.Mode(Store) == 0 && !TryActivate(Levels1)) return;
        if (StoredProgress.Mode(Store) == 1 && !TryActivate(Levels2)) return;
        if (StoredProgress.Mode(Store) == 2 && !TryActivate(Levels3)) return;

        Log.Debug("level " + StoredProgress.Digits(StoredProgress.LevelIndex(Store)));
    }

    /// <summary>The level list of a mode, or null for a mode without one.</summary>
    public GameObject[]? LevelsOfMode(int mode) => mode switch
    {
        0 => Levels1,
        1 => Levels2,
        2 => Levels3,
        _ => null,
    };

    // A damaged or hand-edited store can name a mode or level that does not exist, which would leave an empty
    // site and a briefing without a text. Before anything reads them (Awake runs ahead of every Start), the
    // stored mode and index are set to the first level of that mode, or of mode 0; unlocked levels stay as they are.
    private void MendStoredLevel()
    {
        int mode = StoredProgress.Mode(Store), index = StoredProgress.LevelIndex(Store);
        if (LevelsOfMode(mode) is { } levels && index >= 0 && index < levels.Length) return;
        int playMode = LevelsOfMode(mode) is { Length: > 0 } ? mode : 0;
        if (LevelsOfMode(playMode) is not { Length: > 0 }) return;
        Store.SetInt(StoredProgress.ModeKey, playMode);
        StoredProgress.SetLevelIndex(Store, 0);
        Log.Warn($"The stored level {StoredProgress.Digits(index)} of mode {StoredProgress.Digits(mode)} does not exist; playing level 0 of mode {StoredProgress.Digits(playMode)}.");
    }

    private bool TryActivate(GameObject[]? levels)
    {
        if (levels is null || curLevel < 0 || curLevel >= levels.Length) return false;
        levels[curLevel].SetActive(true);
        return true;
    }
}
