using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// The audio settings panel: two sliders that the volumes follow live, saved to the store when the panel
/// closes. The saved music setting is the music slider's value; the music plays at half of it.
/// </summary>
public class Settings : Behaviour
{
    private const string FirstKey = "First";
    private const string MusicKey = "bgMusic";
    private const string SoundKey = "Sound";

    public GameObject? menuPanel;
    public GameObject? settingsPanel;
    public Slider? bgMusic;
    public Slider? Sound;
    public AudioSource? bgSource;
    public AudioSource[] sounds = [];

    /// <summary>The settings behaviour of the current scene.</summary>
    public static Settings? Instance
    {
        get => ClassRef.Get<Settings>("Settings.Instance");
        set => ClassRef.Set("Settings.Instance", value);
    }

    protected override void Start()
    {
        Instance = this;
        sounds = FindObjectsOfType<AudioSource>().ToArray();
        if (Store.GetInt(FirstKey, 0) == 0)
        {
            Store.SetInt(FirstKey, 1);
            Store.SetFloat(MusicKey, 1f);
            Store.SetFloat(SoundKey, 1f);
        }
        LoadSliders();
        ApplyStoredVolumes();
    }

    protected override void Update()
    {
        float effects = Sound!.Value;
        for (int i = 0; i < sounds.Length; i++) sounds[i].Volume = effects;
        bgSource!.Volume = bgMusic!.Value * 0.5f;
    }

    public void SaveSettings()
    {
        Store.SetFloat(MusicKey, bgMusic!.Value);
        Store.SetFloat(SoundKey, Sound!.Value);
        ApplyStoredVolumes();
    }

    /// <summary>Music off, effects full.</summary>
    public void ResetSettings()
    {
        Store.SetFloat(MusicKey, 0f);
        Store.SetFloat(SoundKey, 1f);
        LoadSliders();
        ApplyStoredVolumes();
    }

    public void CloseSettings()
    {
        settingsPanel!.SetActive(false);
        menuPanel!.SetActive(true);
        SaveSettings();
        Time.TimeScale = 1f;
    }

    private void LoadSliders()
    {
        bgMusic!.Value = Store.GetFloat(MusicKey, 0f);
        Sound!.Value = Store.GetFloat(SoundKey, 0f);
    }

    private void ApplyStoredVolumes()
    {
        float effects = Store.GetFloat(SoundKey, 0f);
        foreach (var source in sounds) source.Volume = effects;
        bgSource!.Volume = Store.GetFloat(MusicKey, 0f);
    }
}
