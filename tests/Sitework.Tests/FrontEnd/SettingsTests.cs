/*
 * Runs the menu scene with real sliders and audio sources and checks how volumes move between the
 * store, the sliders and the sources. Values seeded through StartMenu are in the store before the
 * settings load. Slider changes reach the sources on the next step, and closing the panel saves
 * them. While the settings run, the music source plays at half its slider's value, whereas the
 * ambience source follows the effects slider in full.
 */
using Sitework.Engine.Audio;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.FrontEnd;
using Sitework.Tests.Support;

namespace Sitework.Tests.FrontEnd;

public class SettingsTests
{
    private static float Volume(HeadlessGame host, string name) => host.Get<AudioSource>("/Audio/" + name).Volume;

    [Fact]
    public void First_run_stores_full_volumes_and_the_music_plays_at_half_while_the_settings_run()
    {
        using var host = FrontEndScenes.StartMenu();
        var store = host.Game.Store;
        Assert.Equal((1, 1f, 1f), (store.GetInt("First"), store.GetFloat("bgMusic"), store.GetFloat("Sound")));
        Assert.Equal(1f, host.Get<Slider>("/Canvas/SettingsPanel/MusicSlider").Value);
        Assert.Equal(1f, host.Get<Slider>("/Canvas/SettingsPanel/SoundSlider").Value);
        Assert.Equal(1f, Volume(host, "Ambience"));
        // Ambience is already at full volume before any step; the music is halved only once a
        // frame has run.
        host.Step();
        Assert.Equal(0.5f, Volume(host, "Music"));
        Assert.Same(host.Get<Settings>("/Canvas"), Settings.Instance);
    }

    [Fact]
    public void Later_runs_load_the_sliders_from_the_store()
    {
        // First set to 1 marks a later run, so the seeded volumes are loaded instead of being
        // replaced with full ones.
        using var host = FrontEndScenes.StartMenu(store => { store.SetInt("First", 1); store.SetFloat("bgMusic", 0.4f); store.SetFloat("Sound", 0.2f); });
        Assert.Equal(0.4f, host.Get<Slider>("/Canvas/SettingsPanel/MusicSlider").Value);
        Assert.Equal(0.2f, host.Get<Slider>("/Canvas/SettingsPanel/SoundSlider").Value);
        Assert.Equal(0.2f, Volume(host, "Ambience"));
    }

    [Fact]
    public void Moving_the_effects_slider_changes_every_source_next_frame_and_closing_saves_it()
    {
        using var host = FrontEndScenes.StartMenu();
        host.Press("/Canvas/MainMenu/Settings");
        Assert.True(host.Find("/Canvas/SettingsPanel").ActiveSelf);
        host.Get<Slider>("/Canvas/SettingsPanel/SoundSlider").Value = 0.3f;
        host.Get<Slider>("/Canvas/SettingsPanel/MusicSlider").Value = 0.6f;
        host.Step();
        Assert.Equal(0.3f, Volume(host, "Ambience"));
        // Half of the music slider's 0.6 is 0.3, compared to five decimals because of float
        // rounding.
        Assert.Equal(0.3f, Volume(host, "Music"), 5);

        // Time is stopped here so that the last assertion proves closing sets the scale back to 1.
        host.Game.Time.TimeScale = 0f;
        host.Press("/Canvas/SettingsPanel/Close");
        Assert.False(host.Find("/Canvas/SettingsPanel").ActiveSelf);
        Assert.True(host.Find("/Canvas/MainMenu").ActiveSelf);
        Assert.Equal(0.3f, host.Game.Store.GetFloat("Sound"));
        Assert.Equal(0.6f, host.Game.Store.GetFloat("bgMusic"));
        // No step follows the close, so the source holds the slider's whole 0.6 and not the halved
        // value.
        Assert.Equal(0.6f, Volume(host, "Music"));
        Assert.Equal(1f, host.Game.Time.TimeScale);
    }

    [Fact]
    public void Reset_turns_the_music_off_and_the_effects_full()
    {
        using var host = FrontEndScenes.StartMenu(store => { store.SetInt("First", 1); store.SetFloat("bgMusic", 0.7f); store.SetFloat("Sound", 0.1f); });
        host.Press("/Canvas/MainMenu/Settings");
        Assert.True(host.Press("/Canvas/SettingsPanel/Reset"));
        Assert.Equal(0f, host.Get<Slider>("/Canvas/SettingsPanel/MusicSlider").Value);
        Assert.Equal(1f, host.Get<Slider>("/Canvas/SettingsPanel/SoundSlider").Value);
        Assert.Equal((0f, 1f), (host.Game.Store.GetFloat("bgMusic"), host.Game.Store.GetFloat("Sound")));
        host.Step();
        Assert.Equal(0f, Volume(host, "Music"));
        Assert.Equal(1f, Volume(host, "Ambience"));
    }

    [Fact]
    public void Out_of_range_stored_volumes_are_clamped()
    {
        // Both seeds lie outside 0 to 1: -3 must end as 0 and 7 as 1.
        using var host = FrontEndScenes.StartMenu(store => { store.SetInt("First", 1); store.SetFloat("bgMusic", -3f); store.SetFloat("Sound", 7f); });
        host.Step();
        Assert.Equal(0f, Volume(host, "Music"));
        Assert.Equal(1f, Volume(host, "Ambience"));
    }
}
