using System.Collections;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Particles;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Engine.UI;
using Sitework.Game.SceneHelpers;

namespace Sitework.Game.GameFlow;

/// <summary>
/// Runs one level of the gameplay scene: the opening fade and stored volumes, pause and resume, and the two
/// level ends. LevelComplete and GameOver may be called any number of times; flags make them idempotent.
/// </summary>
public class GameManager : Behaviour
{
    public GameObject? explosions;
    public GameObject? execBase;
    public GameObject? driveControls;
    public GameObject? pnLevelComplete;
    public GameObject? pnGamePlay;
    public GameObject? pnGameOver;
    public GameObject? pnPause;
    public GameObject? nextButton;
    public GameObject? moreLevels;
    public GameObject? pnPleaseWait;
    public LevelManager? levelManager;
    public bool isCompleted;
    public bool isOver;
    public string? buttonClick;
    public AudioSource? audioSource;
    public Image? blkScreen;
    public string? handSprite;
    public string? graapleSprite;
    public string? simpleSprite;
    public ParticleSystem? congratsParticles;
    public bool levelselectioncheck;
    public AudioSource? bgSource;
    public AudioSource[] sounds = [];
    public bool called;

    /// <summary>The game manager of the running gameplay scene.</summary>
    public static GameManager? instance
    {
        get => ClassRef.Get<GameManager>("GameManager.instance");
        set => ClassRef.Set("GameManager.instance", value);
    }

    protected override void Awake()
    {
        if (!instance) instance = this;
    }

    protected override void Start()
    {
        ChooseJoystickPicture();
        levelselectioncheck = false;
        FadeIn();
        AudioState.Of(Scene.Game).Paused = false;
        sounds = FindObjectsOfType<AudioSource>().ToArray();
        float sound = Store.GetFloat("Sound", 0f);
        foreach (var source in sounds) source.Volume = sound;
        bgSource!.Volume = Store.GetFloat("bgMusic", 0f) * 0.5f;
        if (!levelManager) levelManager = FindObjectOfType<LevelManager>();
    }

    public void LevelComplete()
    {
        if (!levelselectioncheck)
        {
            levelselectioncheck = true;
            // Pause and game over both check this guard: once the level is won, neither may follow it.
            isCompleted = true;
            if (StoredProgress.LevelIndex(Store) >= 4)
            {
                nextButton!.SetActive(false);
                moreLevels!.SetActive(true);
            }
            Log.Debug("levelcomplete");
            Log.Debug(StoredProgress.Digits(StoredProgress.UnlockedIndex(Store)));
            Log.Debug(StoredProgress.Digits(StoredProgress.LevelIndex(Store)));
            int unlocked = StoredProgress.UnlockedIndex(Store);
            if (StoredProgress.LevelIndex(Store) == unlocked && unlocked <= 8)
            {
                Log.Debug("prefs");
                StoredProgress.SetUnlockedIndex(Store, StoredProgress.UnlockedIndex(Store) + 1);
            }
        }
        explosions!.SetActive(true);
        driveControls!.SetActive(false);
        StartSequence(nameof(lvlComplete));
    }

    public void GameOver()
    {
        if (isOver) return;
        isOver = true;
        Log.Debug("Game Over Fun");
        if (!isCompleted) StartSequence(nameof(gameOver));
    }

    /// <summary>A fade to black and back, for scene hooks.</summary>
    public void blackScreen()
    {
        var screen = blkScreen!;
        screen.Alpha = 0f;
        screen.GameObject.SetActive(true);
        screen.TweenAlpha(1f, 1f).SetEase(Ease.Linear).OnComplete(() =>
            screen.TweenAlpha(0f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => screen.GameObject.SetActive(false)));
    }

    public void btn_pause()
    {
        if (isCompleted) return;
        pnGamePlay!.SetActive(false);
        pnPause!.SetActive(true);
    }

    public void btn_resume()
    {
        Time.TimeScale = 1f;
        pnGamePlay!.SetActive(true);
        pnPause!.SetActive(false);
        // The site camera's listener, which the pause panel muted, even while a level shows through a camera of its
        // own with the site camera switched off (the mixer level's bags): found among inactive objects too.
        FindObjectOfType<AudioListener>(includeInactive: true)!.Enabled = true;
    }

    public void btn_Next()
    {
        Time.TimeScale = 1f;
        var levels = Levels().LevelsOfMode(StoredProgress.Mode(Store));
        int index = StoredProgress.LevelIndex(Store);
        if (levels is not null && index < levels.Length - 1)
            StoredProgress.SetLevelIndex(Store, StoredProgress.LevelIndex(Store) + 1);
        Scene.Game.Scenes.LoadScene(SceneNames.Loading);
    }

    public void btn_Replay() => Scene.Game.Scenes.LoadScene(SceneNames.Loading);

    public void btn_MainMenu() => StartSequence(nameof(backToMenu));

    public void btn_moreFun() => audioSource!.PlayOneShot(buttonClick);

    public void btn_rate_Now() => audioSource!.PlayOneShot(buttonClick);

    private IEnumerator lvlComplete()
    {
        if (called) yield break;
        called = true;
        yield return Wait.Seconds(0.5f);
        HideLevelKeepingFirstChild();
        congratsParticles!.GameObject.SetActive(true);
        yield return Wait.Seconds(3f);
        pnLevelComplete!.SetActive(true);
    }

    private IEnumerator gameOver()
    {
        yield return Wait.Seconds(0f);
        pnGameOver!.SetActive(true);
        pnGamePlay!.SetActive(false);
    }

    private IEnumerator backToMenu()
    {
        pnPleaseWait!.SetActive(true);
        Time.TimeScale = 1f;
        yield return Wait.Seconds(0.5f);
        Scene.Game.Scenes.LoadScene(SceneNames.MainMenu);
    }

    // The level's first child stays in view (detached, in place) while the rest of the level is hidden.
    private void HideLevelKeepingFirstChild()
    {
        var levels = Levels().LevelsOfMode(StoredProgress.Mode(Store));
        int index = StoredProgress.LevelIndex(Store);
        if (levels is null || index < 0 || index >= levels.Length) return;
        var root = levels[index];
        if (root.Transform.ChildCount > 0)
            root.Transform.GetChild(0).SetParent(null, keepWorldPose: true);
        root.SetActive(false);
    }

    // Found at start; looked up again here in case a missing reference ended Start before that step.
    private LevelManager Levels()
    {
        if (!levelManager) levelManager = FindObjectOfType<LevelManager>();
        return levelManager!;
    }

    // By the legacy level number, each test reading it afresh; other numbers leave the picture as it is.
    private void ChooseJoystickPicture()
    {
        if (Preferences.Instance.Level is 1 or 4 or 6 or 7 or 9) PictureAnimator().SetPicture(simpleSprite);
        if (Preferences.Instance.Level is 10 or 2) PictureAnimator().SetPicture(handSprite);
        if (Preferences.Instance.Level is 8 or 11) PictureAnimator().Enabled = false;
        if (Preferences.Instance.Level is 5) PictureAnimator().SetPicture(graapleSprite);
    }

    private JoystickPicture PictureAnimator() =>
        execBase!.GetComponent<JoystickPicture>()
        ?? throw new InvalidOperationException($"'{execBase.Name}' has no {nameof(JoystickPicture)}.");

    private void FadeIn()
    {
        var screen = blkScreen!;
        screen.Alpha = 1f;
        screen.GameObject.SetActive(true);
        screen.TweenAlpha(0f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => screen.GameObject.SetActive(false));
    }
}
