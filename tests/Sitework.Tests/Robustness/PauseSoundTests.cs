using Sitework.Engine.Audio;
using Sitework.Testing;
using Sitework.Tests.Support;

namespace Sitework.Tests.Robustness;

/// <summary>Pausing silences the site's listener and resuming brings it back, whichever camera shows the level then.</summary>
public sealed class PauseSoundTests : LevelPlayTests
{
    [Fact]
    public void Mode1Level1_is_heard_while_its_fixed_camera_watches_the_bags_and_paused_there_comes_back_after_resume()
    {
        // The mixer level switches the site's camera off for a fixed one of its own (with its own listener) while
        // the bags go in; the pause panel mutes the site camera's listener.
        StartLevel(1, 1);
        var output = new ListenerGate();
        output.Follow(host.Scene);
        player.Play(host, player.CloseBriefing(), 30f);
        var site = host.Find("/Camera").GetComponent<AudioListener>()!;
        Assert.False(host.Find("/Camera").ActiveSelf);
        Assert.False(output.IsDeaf(host.Scene));

        player.Play(host, player.Press("/Canvas/GamePlay/Pause"));
        Assert.True(output.IsDeaf(host.Scene));
        player.Play(host, player.Press("/Canvas/Pause/Resume"));

        Assert.True(site.Enabled);
        Assert.False(output.IsDeaf(host.Scene));
        host.Find(ShippedContent.LevelRoot(1, 1) + "/TapCamera").SetActive(false); // no listener on at all: silent
        Assert.True(output.IsDeaf(host.Scene));
    }
}
