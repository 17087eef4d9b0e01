/*
 * Drives the black overlay in a headless gameplay scene by stepping simulated time and reading the
 * overlay image's alpha and active flag. The fade is reached three ways: the level's own opening,
 * the game manager's blackScreen call, and a BlackScreenHandler with three hooks. Fader builds the
 * scene for the last way and returns the running host with a list that fills as the hooks fire.
 * Steps add up, so each check holds for the total time stepped so far.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

public class FadeTests
{
    private const float Frame = HeadlessGame.DefaultFrameTime;

    private static Image Black(HeadlessGame host) => host.Find("/Canvas/Black").GetComponent<Image>()!;

    [Fact]
    public void The_level_opens_black_and_clears_linearly_from_half_a_second_to_one_and_a_half()
    {
        using var host = new GameplayScene().Start();
        Assert.True(Black(host).GameObject.ActiveSelf);
        Assert.Equal(1f, Black(host).Alpha);
        host.StepSeconds(0.45f);
        Assert.Equal(1f, Black(host).Alpha);
        // Total is now 1.0 s, halfway between 0.5 s and 1.5 s, so alpha is 1 - 0.5 = 0.5, compared
        // to one decimal because frames do not land exactly there.
        host.StepSeconds(0.55f);
        Assert.Equal(0.5f, Black(host).Alpha, 1);
        host.StepSeconds(0.45f);
        Assert.True(Black(host).GameObject.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.False(Black(host).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_game_manager_black_screen_goes_black_in_a_second_and_clears_after_half_a_second_more()
    {
        using var host = new GameplayScene().Start();
        // The opening fade uses the same image until 1.5 s, so it has to be over before the
        // manager's fade is measured.
        host.StepSeconds(2f);
        Gm(host).blackScreen();
        Assert.True(Black(host).GameObject.ActiveSelf);
        Assert.Equal(0f, Black(host).Alpha);
        // Slightly over one second, so frame rounding cannot leave alpha just short of 1. The
        // later totals are 1.47 s, still black, and 2.57 s, past the 1 + 0.5 + 1 = 2.5 s end.
        host.StepSeconds(1.02f);
        Assert.Equal(1f, Black(host).Alpha);
        host.StepSeconds(0.45f);
        Assert.Equal(1f, Black(host).Alpha);
        host.StepSeconds(1.1f);
        Assert.False(Black(host).GameObject.ActiveSelf);
        Assert.Equal(0f, Black(host).Alpha);
    }

    private static GameManager Gm(HeadlessGame host) => host.Get<GameManager>("/GameManager");

    /// <summary>A gameplay scene with an inactive "/Fader" carrying a BlackScreenHandler whose hooks log their time.</summary>
    private static (HeadlessGame Host, List<(string Hook, float Time, float Alpha)> Fired) Fader(Action<BlackScreenHandler> configure)
    {
        var fired = new List<(string, float, float)>();
        // Still null while the roots are built. Record reads it only when a hook fires, and the
        // inactive handler cannot fire before the assignment below.
        HeadlessGame? host = null;
        var scene = new GameplayScene
        {
            Extra = roots =>
            {
                var handler = roots.Root("Fader", active: false).AddComponent<BlackScreenHandler>();
                configure(handler);
                var image = roots.First(r => r.Name == "Canvas").Transform.Find("Black")!.GameObject.GetComponent<Image>()!;
                void Record(string hook) => fired.Add((hook, host!.Time, image.Alpha));
                handler.before.AddListener(() => Record("before"));
                handler.Middle.AddListener(() => Record("Middle"));
                handler.after.AddListener(() => Record("after"));
            },
        };
        host = scene.Start();
        host.StepSeconds(2f);    // past the level's own opening fade
        return (host, fired);
    }

    /// <summary>
    /// A null keeps the handler's own default. In the rows with numbers Middle is beforeDelay +
    /// speed and after adds delaytime + speed: 0 + 0.5 = 0.5, then 0.5 + 2 + 0.5 = 3.
    /// </summary>
    public static TheoryData<float?, float?, float?, float, float> Timings => new()
    {
        // beforeDelay, speed, delaytime; Middle and after in seconds from the start
        { null, null, null, 2f, 4f },
        { 0f, 0.5f, 2f, 0.5f, 3f },
        { 0.5f, 0f, 0f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Hooks_fire_before_when_black_and_when_clear_again(float? beforeDelay, float? speed, float? delaytime, float middle, float after)
    {
        var (host, fired) = Fader(h =>
        {
            if (beforeDelay is { } b) h.beforeDelay = b;
            if (speed is { } s) h.speed = s;
            if (delaytime is { } d) h.delaytime = d;
        });
        using var _ = host;
        float activated = host.Time;
        host.Find("/Fader").SetActive(true);
        host.StepSeconds(after + 0.2f);

        // Comparing the whole list checks the order and also that no hook fires twice.
        Assert.Equal(["before", "Middle", "after"], fired.Select(f => f.Hook));
        float start = fired[0].Time;    // the handler starts on the frame after its activation
        Assert.InRange(start - activated, 0f, 1.5f * Frame);
        Assert.Equal(0f, fired[0].Alpha);
        // The lower bound is exact because a hook may not come early. The upper one allows a few
        // frames, since each phase can only end on a frame, and more for after because it follows
        // more phases.
        Assert.InRange(fired[1].Time - start, middle, middle + 3 * Frame);
        Assert.Equal(1f, fired[1].Alpha);
        Assert.InRange(fired[2].Time - start, after, after + 5 * Frame);
        Assert.Equal(0f, fired[2].Alpha);
        Assert.False(Black(host).GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_allowstart_nothing_happens_until_a_hook_runs_the_fade()
    {
        var (host, fired) = Fader(h => h.allowstart = false);
        using var _ = host;
        host.Find("/Fader").SetActive(true);
        host.StepSeconds(5f);
        Assert.Empty(fired);
        host.Get<BlackScreenHandler>("/Fader").blackscrren();
        // Just over the 4 s that the default timings need, counted from the call.
        host.StepSeconds(4.2f);
        Assert.Equal(["before", "Middle", "after"], fired.Select(f => f.Hook));
    }

    [Fact]
    public void Without_a_game_manager_the_fade_does_nothing()
    {
        var fired = new List<string>();
        // This scene holds only the handler's root, which is active from the start, and before is
        // the first hook that could fire.
        using var host = TestScenes.Run(roots =>
        {
            var handler = roots.Root("Fader").AddComponent<BlackScreenHandler>();
            handler.before.AddListener(() => fired.Add("before"));
        });
        host.StepSeconds(5f);
        Assert.Empty(fired);
    }
}
