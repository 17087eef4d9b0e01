/*
 * Times the loading screen's switch to the next scene for quick, slow and failing loads, and
 * follows the consent page through a splash to the menu. Start hooks the scene events and returns
 * a function that yields the moment of the switch, or null before it. Quick loads are built within
 * the first frames, which AwaitBuild steps; a GatedSceneSource holds the build back until the test
 * reports progress or finishes it. Times are game time, compared with a few frames of slack.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.FrontEnd;

public class LoadingTests
{
    private const float Frame = HeadlessGame.DefaultFrameTime;

    /// <summary>
    /// The target is what the loading screen asks for, while the gameplay scene is the one
    /// registered; passing another name therefore gives a load that cannot succeed.
    /// </summary>
    private static CodeSceneSource Scenes(string target = GameplayScene.Name) => new CodeSceneSource()
        .Add(SceneNames.Loading, () => { var roots = new List<GameObject>(); LoadingScreens.Build(roots, target); return roots; })
        .Add(GameplayScene.Name, () => [new GameObject("Level")]);

    /// <summary>Starts the loading scene; returns the game time of the switch and whether the cover showed by then.</summary>
    private static (HeadlessGame Host, Func<(float Time, bool Covered)?> Switch) Start(ISceneSource source)
    {
        // The gated source holds its build until the test lets it go, so it must build on a worker.
        var host = new HeadlessGame(source, backgroundSceneBuilds: source is GatedSceneSource);
        (float, bool)? seen = null;
        // The cover belongs to the loading scene, so it is sampled while that scene unloads; at
        // activation the new scene would be searched instead.
        bool covered = false;
        host.Game.Scenes.SceneUnloading += old =>
            covered = old.Find("/Canvas/Cover") is { ActiveSelf: true };
        host.Game.Scenes.SceneActivated += scene =>
        {
            // The loading scene's own activation is skipped, so the value stays null until the
            // next scene arrives.
            if (scene.Name != SceneNames.Loading) seen = (host.Game.Time.Time, covered);
        };
        // Starts slowed down, as an earlier scene might leave it. The loader must set the scale
        // back to 1, or the seconds measured here would stretch fivefold.
        host.Game.Time.TimeScale = 0.2f;
        host.Start(SceneNames.Loading);
        return (host, () => seen);
    }

    /// <summary>Runs the frames in which a quick load starts and (in the headless host) builds.</summary>
    internal static void AwaitBuild(HeadlessGame host, string loaderPath = "/Canvas")
    {
        host.Step(2);
        Assert.True(host.Get<Loading>(loaderPath).async is { IsBuilt: true });
    }

    [Fact]
    public void A_quick_load_switches_at_about_five_and_a_fifth_seconds_under_the_black_cover()
    {
        var (host, switched) = Start(Scenes());
        using var _ = host;
        AwaitBuild(host);
        Assert.Equal(1f, host.Game.Time.TimeScale);

        // AwaitBuild has used two frames already, so this ends at 2.5 s. The bar is then half
        // full, which makes five seconds for the whole.
        host.StepSeconds(2.5f - 2 * Frame);
        Assert.Equal(0.5f, host.Get<Image>("/Canvas/Bar").FillAmount, 1);
        Assert.Equal(1f, host.Get<Image>("/Canvas/Real").FillAmount);
        // Now at 4.9 s, just before the bar is full: no cover yet. The next 0.15 s leads to 5.05
        // s, where the cover shows but the switch is still to come.
        host.StepSeconds(2.4f);
        Assert.Null(switched());
        Assert.False(host.Find("/Canvas/Cover").ActiveSelf);
        host.StepSeconds(0.15f);
        Assert.Null(switched());
        Assert.True(host.Find("/Canvas/Cover").ActiveSelf);

        Assert.True(host.StepUntil(() => switched() is not null, 1f));
        var (time, covered) = switched()!.Value;
        Assert.InRange(time, 5.2f, 5.2f + 4 * Frame);
        Assert.True(covered);
        Assert.Equal(GameplayScene.Name, host.Scene.Name);
    }

    [Fact]
    public void A_slow_load_is_mirrored_and_switches_a_fifth_of_a_second_after_it_is_ready()
    {
        using var gated = new GatedSceneSource(Scenes(), GameplayScene.Name);
        var (host, switched) = Start(gated);
        using var _ = host;
        host.StepSeconds(2f);
        var load = host.Get<Loading>("/Canvas").async!;
        Assert.Equal(0f, host.Get<Image>("/Canvas/Real").FillAmount);

        // Reported progress is shown at nine tenths: 0.5 gives a fill of 0.45.
        gated.Report(0.5f);
        host.Step(2);
        Assert.Equal(0.45f, host.Get<Image>("/Canvas/Real").FillAmount, 3);

        // More than eight seconds have passed, so the timed bar is full and allow1 is set; the
        // unfinished build is all that holds the switch back.
        host.StepSeconds(6f);
        Assert.Equal(1f, host.Get<Image>("/Canvas/Bar").FillAmount);
        Assert.True(host.Get<Loading>("/Canvas").allow1);
        Assert.Null(switched());
        Assert.False(host.Find("/Canvas/Cover").ActiveSelf);

        gated.Finish(load);
        // Measured from the moment the build is let go, since the five seconds are long over and
        // the 0.2 s under the cover remain.
        float ready = host.Time;
        Assert.True(host.StepUntil(() => switched() is not null, 1f));
        var (time, covered) = switched()!.Value;
        Assert.InRange(time - ready, 0.2f, 0.2f + 4 * Frame);
        Assert.True(covered);
    }

    [Fact]
    public void A_load_that_never_becomes_ready_leaves_the_full_bar_showing()
    {
        var (host, switched) = Start(Scenes(target: "nowhere"));
        using var _ = host;
        host.ExpectErrors("Scene 'nowhere' does not exist.");
        // Twice the time a quick load needs, so a switch that was going to happen would have
        // happened.
        host.StepSeconds(10f);
        Assert.Null(switched());
        Assert.Equal(1f, host.Get<Image>("/Canvas/Bar").FillAmount);
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
    }

    [Fact]
    public void Agree_leads_through_the_splash_to_the_main_menu()
    {
        // Adds a splash whose loader sits on the default "/Canvas" path, where AwaitBuild looks
        // for it, and whose target is the main menu.
        var source = FrontEndScenes.Source(new CodeSceneSource().Add(SceneNames.Splash, () =>
        {
            var roots = new List<GameObject>();
            var splash = roots.Root("Splash").AddComponent<SplashScene>();
            splash.fill = splash.GameObject.AddImage("Bar");
            LoadingScreens.Build(roots, SceneNames.MainMenu);
            return roots;
        }));
        using var host = new HeadlessGame(source);
        host.Start("consent");
        host.Step();
        host.Press("/Consent/Agree");
        host.Step();
        Assert.Equal(SceneNames.Splash, host.Scene.Name);
        AwaitBuild(host);

        // The splash bar is full after about two seconds, well before the loader lets the menu in.
        host.StepSeconds(2.05f);
        Assert.Equal(1f, host.Get<Image>("/Splash/Bar").FillAmount);
        Assert.True(host.StepUntil(() => host.Scene.Name == SceneNames.MainMenu, 4f));
        host.Step();
        Assert.True(host.Find("/Canvas/MainMenu").ActiveSelf);
    }
}
