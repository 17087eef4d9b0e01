/*
 * Handles the main menu's button presses by switching panels, opening web pages, quitting or
 * starting free play. Start creates the audio source that PlaySound needs, so no handler that
 * clicks may run before it. The level panel borrows the same click through PlaySound.
 */
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;

namespace Sitework.Game.FrontEnd;

/// <summary>The main menu panel: play, settings, exit confirmation, the web pages and free play.</summary>
public class MainMenuUI : Behaviour
{
    public string? BtnClickClip;
    public AudioSource? srcBtnClick;
    public GameObject? MainMenu;
    public GameObject? panelLevel;
    public GameObject? exit_Panel;
    public GameObject? settings_Panel;

    protected override void Start()
    {
        srcBtnClick = GameObject.AddComponent<AudioSource>();
        // The pause flag is held for the running game, not this scene, so it is cleared on entry.
        AudioState.Of(Scene.Game).Paused = false;
        Time.TimeScale = 1f;
    }

    public void btn_Play()
    {
        PlaySound();
        MainMenu!.SetActive(false);
        panelLevel!.SetActive(true);
    }

    public void btn_More_Fun()
    {
        PlaySound();
        WebPages.Open(Scene.Game, WebPage.DeveloperPage);
    }

    public void btn_RateUs()
    {
        PlaySound();
        WebPages.Open(Scene.Game, WebPage.RatePage);
    }

    public void btn_Pricavy() => WebPages.Open(Scene.Game, WebPage.MenuPrivacy);

    public void btn_Settings() => settings_Panel!.SetActive(true);

    public void btn_Exit()
    {
        PlaySound();
        exit_Panel!.SetActive(true);
    }

    public void btn_Exit_Yes()
    {
        PlaySound();
        Scene.Game.Platform.Quit();
    }

    public void btn_Exit_No()
    {
        PlaySound();
        exit_Panel!.SetActive(false);
        MainMenu!.SetActive(true);
    }

    /// <summary>Free play: the loading screen, with the legacy level number set to free play until a level is chosen.</summary>
    public void free()
    {
        // The switch waits for the end of the frame, so the level number and the free-play mark
        // set below are in place before the next scene starts.
        Scene.Game.Scenes.LoadScene(SceneNames.Loading);
        Preferences.Instance.Level = LegacyLevel.FreePlay;
        FreePlayRun.Begin(Scene.Game);
    }

    public void PlaySound()
    {
        var source = srcBtnClick!;
        // Assigned on each press, so a changed BtnClickClip is heard at the next click.
        source.Clip = BtnClickClip;
        source.Play();
    }
}
