using Sitework.Engine.Core;

namespace Sitework.Game.GameFlow;

/// <summary>
/// Activates the shared environment and the one level root of the stored mode and level index when the
/// gameplay scene starts. Every level root waits inactive in the scene until then.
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

    protected override void Awake() => env!.SetActive(true);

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

    private bool TryActivate(GameObject[]? levels)
    {
        if (levels is null || curLevel < 0 || curLevel >= levels.Length) return false;
        levels[curLevel].SetActive(true);
        return true;
    }
}
