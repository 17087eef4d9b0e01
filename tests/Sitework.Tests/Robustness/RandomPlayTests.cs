using Sitework.Engine.Audio;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Hosting;
using Sitework.Game.GameFlow;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Testing.Robustness;
using Xunit.Sdk;

namespace Sitework.Tests.Robustness;

/// <summary>
/// Every level played by the seeded random player from the level panel: whatever it does, the game logs no error,
/// every pose stays a number, nothing falls through the ground or off the site, the panels still answer, and (for
/// some levels) the level can still be won after a restart. The table here is kept short for every run; to hunt
/// wider, set SITEWORK_RANDOM_SEEDS (a count, or a range "100-199") and SITEWORK_RANDOM_SECONDS and run with
/// <c>--filter Robustness</c>. A failure names its seed and the player's last moves; the same seed replays it.
/// </summary>
public sealed class RandomPlayTests : IDisposable
{
    private const float CheckEvery = 0.5f;
    private readonly HeadlessGame host = new(ShippedContent.SharedSource);
    private readonly ScriptedPlayer player;
    private readonly SceneSoundness soundness = new();

    public RandomPlayTests() => player = new ScriptedPlayer(host.Game);

    public void Dispose() => host.Dispose();

    private static float Seconds => float.TryParse(Environment.GetEnvironmentVariable("SITEWORK_RANDOM_SECONDS"), out var s) ? s : 15f;

    private static IEnumerable<int> Seeds(int count)
    {
        string? wanted = Environment.GetEnvironmentVariable("SITEWORK_RANDOM_SEEDS");
        if (wanted is null) return Enumerable.Range(1, count);
        var parts = wanted.Split('-');
        return parts.Length == 2 ? Enumerable.Range(int.Parse(parts[0]), int.Parse(parts[1]) - int.Parse(parts[0]) + 1) : Enumerable.Range(1, int.Parse(wanted));
    }

    public static TheoryData<int, int, int> EveryLevel()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (mode, index) in ShippedContent.RealLevels())
            foreach (int seed in Seeds(2))
                data.Add(mode, index, seed + 100 * (10 * mode + index));
        return data;
    }

    public static TheoryData<int, int, int> EveryLevelOnce()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (mode, index) in ShippedContent.RealLevels())
            foreach (int seed in Seeds(1))
                data.Add(mode, index, seed + 100 * (10 * mode + index) + 50);
        return data;
    }

    // Levels whose own script is short enough to play to its end after the random stretch.
    public static TheoryData<int, int, int> Winnable()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (mode, index) in new[] { (0, 5), (1, 3), (2, 2) })
            foreach (int seed in Seeds(1))
                data.Add(mode, index, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Random_play_leaves_the_level_sound_and_its_panels_answering(int mode, int index, int seed)
    {
        var monkey = PlayAtRandom(mode, index, seed, Seconds);

        StillSoundAndAnswering(monkey, mode, index, seed);
    }

    // The level's own script works for a while first (a load on the hook, a truck on its way, a hand-over under way),
    // so the random player starts from the middle of the work rather than from the start pose.
    [Theory]
    [MemberData(nameof(EveryLevelOnce))]
    public void Random_play_from_the_middle_of_the_work_leaves_the_level_sound(int mode, int index, int seed)
    {
        var scripted = 10f + new Random(seed).Next(50);
        var monkey = PlayAtRandom(mode, index, seed, Seconds, scripted);

        StillSoundAndAnswering(monkey, mode, index, seed);
    }

    [Theory]
    [MemberData(nameof(Winnable))]
    public void Random_play_then_a_restart_leaves_the_level_winnable(int mode, int index, int seed)
    {
        var monkey = PlayAtRandom(mode, index, seed, Seconds);

        Checked(monkey, seed, () =>
        {
            player.Play(host, Restart(), 60f);
            player.Play(host, LevelScripts.For(mode, index, player), 600f);
        });
        Assert.True(player.Shown("/Canvas/LevelComplete"));
    }

    // A failure is only worth its seed if the seed plays the same game again.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 6)]
    [InlineData(2, 7)]
    public void The_same_seed_plays_the_same_game(int mode, int index)
    {
        ulong Played()
        {
            using var game = new RandomPlayTests();
            game.PlayAtRandom(mode, index, 7, 10f);
            return StateHash.Of(game.host.Scene);
        }

        Assert.Equal(Played(), Played());
    }

    private RandomPlayer PlayAtRandom(int mode, int index, int seed, float seconds, float scriptedFirst = 0f)
    {
        for (int m = 0; m < 3; m++) host.Game.Store.SetInt("UnlockedLevels" + m, 9);
        host.Start(SceneNames.MainMenu);
        player.Play(host, player.OpenLevel(mode, index));
        if (scriptedFirst > 0f)
        {
            player.Begin(LevelScripts.For(mode, index, player));
            host.StepUntil(() =>
            {
                player.Tick();
                return player.Done;
            }, scriptedFirst);
            player.Stop();
        }
        int frames = 0;
        var monkey = new RandomPlayer(player, mode, index, seed)
        {
            Watch = () =>
            {
                if (++frames % (int)(CheckEvery * 60) != 0) return;
                var problems = soundness.Problems(player.Scene);
                if (problems.Count > 0) throw new ScriptFailedException(string.Join("\n", problems));
            },
        };
        Checked(monkey, seed, () => monkey.Run(host, seconds));
        return monkey;
    }

    // The failure with what the player did just before it, so that the seed's replay can be read.
    private static void Checked(RandomPlayer monkey, int seed, Action play)
    {
        try
        {
            play();
        }
        catch (Exception e) when (e is ScriptFailedException or UnexpectedLogException)
        {
            throw new XunitException($"Seed {seed}: {e.Message}\nThe game: {monkey.State}.\nThe random player's last moves:\n{monkey.Trail}");
        }
    }

    // After the random stretch: the pause panel stops the clock and lets it run again, nothing keeps the controls
    // or the sound off, the machine still answers its controls, and nothing is broken or logged.
    private void StillSoundAndAnswering(RandomPlayer monkey, int mode, int index, int seed)
    {
        Checked(monkey, seed, () =>
        {
            player.Play(host, PauseAndResume(), 30f);
            player.Play(host, MachineAnswers(monkey, mode, index), 60f);
        });
        Assert.Empty(soundness.Problems(host.Scene));
        Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warn);
    }

    private IEnumerable<object?> MachineAnswers(RandomPlayer monkey, int mode, int index)
    {
        // A delivery under way may finish the level meanwhile; its end takes the controls as it should.
        if (host.Scene.FindObjectOfType<GameManager>() is { isCompleted: true }) yield break;
        // A machine's own instruction may come up in the briefing panel meanwhile: read it and close it.
        if (player.Shown("/Canvas/Mission")) yield return player.CloseBriefing();
        if (host.Game.Input.IsHeld && !player.Shown("/Canvas/Mission"))
            throw new ScriptFailedException("Nothing is over the level, yet the controls are held.");
        var output = new ListenerGate();
        output.Follow(host.Scene);
        if (AudioState.Of(host.Game).Paused || output.IsDeaf(host.Scene))
            throw new ScriptFailedException("Nothing is over the level, yet the sound is off.");
        // Only the axes that move what the camera follows in a fresh start of the level count (the tap levels'
        // cranes read their axes but work by taps).
        var axes = AxesThatWork(mode, index, monkey.MachineAxes);
        if (axes.Count == 0) yield break;
        var machine = Machine(host);
        foreach (var (axis, value) in axes)
        {
            ulong before = PoseHash(machine);
            yield return player.HoldAxis(axis, value, 0.4f);
            if (PoseHash(machine) != before) yield break;
        }
        throw new ScriptFailedException($"'{machine.GameObject.Name}' does not move for any of {string.Join(", ", axes)}, as it does in a fresh start.");
    }

    private static readonly Dictionary<(int, int), List<(string, float)>> WorkingAxes = [];

    // What the camera follows: the machine in control (after a hand-over, the one it went to) or a crane's hook.
    private static Transform Machine(HeadlessGame game) =>
        game.Scene.FindObjectOfType<FollowCameraRig>()?.Anchor ?? game.Scene.FindObjectOfType<MissionAI>()!.palyer!.Transform;

    // The pushes that move the machine of a level just started, its briefing closed; learnt once per level.
    private static List<(string Axis, float Value)> AxesThatWork(int mode, int index, IReadOnlyList<string> candidates)
    {
        lock (WorkingAxes)
        {
            if (WorkingAxes.TryGetValue((mode, index), out var known)) return known;
            using var fresh = new HeadlessGame(ShippedContent.SharedSource);
            var player = new ScriptedPlayer(fresh.Game);
            Game.FrontEnd.LevelStart.Choose(fresh.Game.Store, mode, index);
            fresh.Start(ShippedContent.GameplayScene);
            player.Play(fresh, player.CloseBriefing(), 30f);
            var machine = Machine(fresh);
            var working = new List<(string, float)>();
            foreach (var axis in candidates)
                foreach (float value in new[] { 1f, -1f })
                {
                    ulong before = PoseHash(machine);
                    player.Play(fresh, player.HoldAxis(axis, value, 0.4f), 5f);
                    if (PoseHash(machine) != before) working.Add((axis, value));
                }
            WorkingAxes[(mode, index)] = working;
            return working;
        }
    }

    private static ulong PoseHash(Transform root)
    {
        ulong hash = 17;
        var stack = new Stack<Transform>([root]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var p = t.Position;
            var q = t.Rotation;
            foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
                hash = hash * 31 + BitConverter.SingleToUInt32Bits(f);
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        return hash;
    }

    private IEnumerable<object?> PauseAndResume()
    {
        yield return player.Press("/Canvas/GamePlay/Pause", 5f);
        yield return player.WaitForShown("/Canvas/Pause", 5f);
        yield return player.WaitSeconds(0.5f);
        if (host.Game.Time.TimeScale != 0f) throw new ScriptFailedException($"The pause panel shows but time runs at {host.Game.Time.TimeScale}.");
        yield return player.Press("/Canvas/Pause/Resume", 5f);
        yield return player.WaitUntil(() => !player.Shown("/Canvas/Pause") && player.Shown("/Canvas/GamePlay"), "play resumes", 5f);
        float before = host.Game.Time.Time;
        yield return player.WaitSeconds(1f);
        if (host.Game.Time.Time - before < 0.9f) throw new ScriptFailedException($"After resuming, a second passed as {host.Game.Time.Time - before:0.##} s of game time.");
    }

    private IEnumerable<object?> Restart()
    {
        yield return player.Press("/Canvas/GamePlay/Pause", 5f);
        yield return player.Press("/Canvas/Pause/Replay", 5f);
        yield return player.WaitUntil(() => player.Scene.Name == ShippedContent.GameplayScene && player.Shown("/Canvas/Mission"),
            "the level starts again", 30f);
    }
}
