using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;

namespace Sitework.Testing.Robustness;

/// <summary>
/// A player who tries everything at once, at random but from a seed: it leans on the machine's axes (and every
/// other named axis, menus' and camera's included), drags the on-screen sticks and the world, taps loads and empty
/// ground, presses the panel's buttons, pauses and resumes, restarts, leaves for the main menu (now and then through
/// Settings) and comes back through the level panel. It only ever works the inputs a person has, so whatever it
/// breaks a person can break. The same seed on the same build plays the same game; <see cref="Trail"/> tells what it
/// did last, for the failure message.
/// </summary>
public sealed class RandomPlayer
{
    private const int TrailLength = 40;
    private const int MaxHeldAxes = 4;
    private const string GamePlay = "/Canvas/GamePlay";

    private readonly ScriptedPlayer player;
    private readonly Random random;
    private readonly int mode, index;
    private readonly string[] axes;
    private readonly HashSet<string> read = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> heldAxes = new(StringComparer.Ordinal);
    private readonly List<Gesture> gestures = [];
    private readonly PointerState[] pointers = new PointerState[2];
    private readonly Queue<string> trail = new();
    private double nextMove, reactAt = double.NaN;
    private int nextFinger = 10;
    private bool missed;
    private Vector2? screen;

    public RandomPlayer(ScriptedPlayer player, int mode, int index, int seed)
    {
        this.player = player;
        this.mode = mode;
        this.index = index;
        random = new Random(seed);
        axes = player.Game.Controls.Defaults.Axes.Select(a => a.Name).ToArray();
    }

    /// <summary>The last things it did, oldest first, each with the unscaled game time.</summary>
    public string Trail => string.Join("\n", trail);

    /// <summary>The axes the level's code has read that work a machine (not the camera's, the menus' or the keys').</summary>
    public IReadOnlyList<string> MachineAxes =>
        read.Where(a => a.Length > 0 && !a.StartsWith("camera", StringComparison.Ordinal) && !a.StartsWith("menu", StringComparison.Ordinal)
            && a is not ("action" or "restart")).Order(StringComparer.Ordinal).ToList();

    /// <summary>Where the game is now: the scene, the panels up, the level's state and the clock's rate.</summary>
    public string State
    {
        get
        {
            var scene = player.Game.ActiveScene;
            if (scene is null) return "no scene";
            var shown = new List<string>();
            if (scene.Find("/Canvas") is { ActiveInHierarchy: true } canvas)
                for (int i = 0; i < canvas.Transform.ChildCount; i++)
                    if (canvas.Transform.GetChild(i).GameObject.ActiveSelf) shown.Add(canvas.Transform.GetChild(i).GameObject.Name);
            if (player.Shown(LevelRoot)) shown.Add(LevelRoot);
            var manager = scene.FindObjectOfType<GameManager>();
            return $"scene '{scene.Name}', shown: {string.Join(", ", shown)}; completed {manager?.isCompleted}, over {manager?.isOver}; " +
                $"time scale {player.Game.Time.TimeScale}, level chosen {StoredProgress.Mode(player.Game.Store)}/{StoredProgress.LevelIndex(player.Game.Store)}";
        }
    }

    /// <summary>How many times it went to the main menu and came back, restarted, and paused; for the tests' own checks.</summary>
    public int MenuTrips { get; private set; }
    public int Restarts { get; private set; }
    public int Pauses { get; private set; }

    /// <summary>Frames it spent working the level with no panel over it.</summary>
    public int PlayingFrames { get; private set; }

    /// <summary>
    /// How long the next frame takes: mostly a steady 60 Hz, sometimes a slower machine's 30 or 20 Hz, and now and then
    /// a hitch of up to half a second (a window dragged, the disk busy), all from the seed.
    /// </summary>
    public float NextFrameTime()
    {
        double roll = random.NextDouble();
        if (roll < 0.004) return (float)(0.1 + random.NextDouble() * 0.4);
        if (roll < 0.05) return random.NextDouble() < 0.5 ? 1f / 30f : 1f / 20f;
        return HeadlessGame.DefaultFrameTime;
    }

    /// <summary>Plays <see cref="Play"/> in a headless game, each frame as long as <see cref="NextFrameTime"/> says.</summary>
    public void Run(HeadlessGame host, float seconds)
    {
        player.Begin(Play(seconds));
        double end = player.Now + seconds + 600.0;
        try
        {
            while (true)
            {
                player.Tick();
                if (player.Done) return;
                if (player.Now >= end) throw new ScriptFailedException($"The random player was still at '{player.Doing}' long after its time.");
                host.Step(1, NextFrameTime());
            }
        }
        finally
        {
            player.Stop();
        }
    }

    /// <summary>Runs after every frame of <see cref="Play"/>; throwing from it ends the play with that failure.</summary>
    public Action? Watch { get; init; }

    private string LevelRoot => ShippedContent.LevelRoot(mode, index);

    /// <summary>
    /// Plays at random for the given seconds of unscaled game time, starting anywhere in the game, then lets go of
    /// everything and brings the level back into play (briefing closed, nothing paused).
    /// </summary>
    public IEnumerable<object?> Play(float seconds)
    {
        player.Input.Queried = read;
        double end = player.Now + seconds;
        try
        {
            while (player.Now < end)
            {
                if (screen is { } size) player.Scene.Pointer.SetScreenSize(size);
                if (!InOurLevel())
                {
                    LetGo();
                    yield return BackToTheLevel();
                    continue;
                }
                if (Panel() is { } panel)
                {
                    if (double.IsNaN(reactAt)) reactAt = player.Now + random.NextDouble() * 2.5;
                    if (player.Now >= reactAt)
                    {
                        reactAt = double.NaN;
                        LetGo();
                        yield return Answer(panel);
                        continue;
                    }
                }
                else reactAt = double.NaN;

                if (player.Now >= nextMove)
                {
                    nextMove = player.Now + 0.05 + random.NextDouble() * 0.6;
                    if (NextMove() is { } episode)
                    {
                        LetGo();
                        yield return episode;
                        continue;
                    }
                }
                Apply();
                if (Panel() is null) PlayingFrames++;
                yield return null;
                Watch?.Invoke();
            }
        }
        finally
        {
            LetGo();
        }
        yield return Settle();
    }

    /// <summary>From wherever the game is (menu, loading, pause, briefing, an end) back to the level in play.</summary>
    public IEnumerable<object?> Settle()
    {
        // A level won in the last moves ends on its panel a few seconds later: answer whatever comes up until the
        // level plays with nothing over it.
        double end = player.Now + 60.0;
        while (!Playing() && player.Now < end)
        {
            if (!InOurLevel()) yield return BackToTheLevel();
            else if (Panel() is not { } panel) yield return null;
            else yield return panel switch
            {
                "/Canvas/Mission" => CloseBriefing(),
                "/Canvas/Pause" => Attempt("/Canvas/Pause/Resume", 5f),
                _ => Note(Restart($"{panel}/Replay"), "replay from the end"),
            };
        }
        yield return player.WaitUntil(Playing, "the level plays", 5f);
    }

    private bool Playing() => InOurLevel() && Panel() is null && player.Shown(LevelRoot) && !LevelEnding();

    // ----- what it does -----

    private IEnumerable<object?>? NextMove()
    {
        double roll = random.NextDouble();
        if (roll < 0.40) HoldSomeAxis();
        else if (roll < 0.55) Begin(OnScreenControl());
        else if (roll < 0.70) Begin(WorldDrag());
        else if (roll < 0.85) Begin(WorldTap());
        else if (roll < 0.90) ReleaseSomething();
        else if (roll < 0.935 && Free("Pause")) return Note(PauseAndResume(), "pause and resume");
        else if (roll < 0.950 && Free("Pause")) return Note(PauseAnd("Replay"), "restart from the pause panel");
        else if (roll < 0.962 && Free("Pause")) return Note(PauseAnd("Menu"), "leave for the main menu");
        else if (roll < 0.975 && Free("Help")) return Note(HelpAndBack(), "open the briefing again");
        else if (roll < 0.985) Esc();
        else if (roll < 0.990) PulseAxis("restart");
        else if (roll < 0.995) return HoldDevice((float)(random.NextDouble() * 2.0));
        else if (roll < 0.998) Resize();
        return null;
    }

    // Whether a button of the gameplay panel shows with no panel over the level (a press of it starts an episode).
    private bool Free(string button) => Panel() is null && player.Shown($"{GamePlay}/{button}");

    private void HoldSomeAxis()
    {
        // Mostly the axes the level reads; now and then any axis the bindings name (menus', camera's, other machines').
        string axis = read.Count > 0 && random.NextDouble() < 0.85 ? Pick(read.Where(a => a.Length > 0).ToArray()) : Pick(axes);
        if (axis is "restart") return;
        if (heldAxes.Count >= MaxHeldAxes && !heldAxes.ContainsKey(axis)) ReleaseAxis(heldAxes.Keys.First());
        float value = random.NextDouble() switch
        {
            < 0.4 => 1f,
            < 0.8 => -1f,
            _ => (float)(random.NextDouble() * 2.0 - 1.0),
        };
        // Mostly short nudges; now and then a long lean, which drives a machine far or a joint to its stop.
        double seconds = random.NextDouble() < 0.1 ? 4.0 + random.NextDouble() * 12.0 : 0.05 + random.NextDouble() * random.NextDouble() * 4.0;
        heldAxes[axis] = player.Now + seconds;
        player.Input.SetAxis(axis, value);
        Note($"hold {axis} at {value:0.##} for {seconds:0.##} s");
    }

    private void PulseAxis(string axis)
    {
        heldAxes[axis] = player.Now + 0.1;
        player.Input.SetAxis(axis, 1f);
        Note($"press {axis}");
    }

    // The window dragged to another size (the host keeps it at 640 x 360 or more) or made full screen.
    private void Resize()
    {
        screen = random.NextDouble() < 0.3
            ? Pick(new[] { new Vector2(1280, 720), new Vector2(1920, 1080), new Vector2(2560, 1440), new Vector2(3840, 2160) })
            : new Vector2(640 + random.Next(3200), 360 + random.Next(1800));
        Note($"resize the window to {screen.Value.X} x {screen.Value.Y}");
    }

    // Esc (or the pad's B): the window host hands it to the topmost panel's back key, as here.
    private void Esc()
    {
        BackKey.Press(player.Scene);
        Note("press Esc");
    }

    private void ReleaseSomething()
    {
        if (heldAxes.Count > 0) ReleaseAxis(Pick(heldAxes.Keys.ToArray()));
        if (gestures.Count > 0) gestures[0].End = player.Now;
    }

    private void ReleaseAxis(string axis)
    {
        heldAxes.Remove(axis);
        player.Input.SetAxis(axis, 0f);
    }

    // A press, hold or drag of something on the gameplay panel: a stick, a button, the gauge, empty panel.
    private Gesture? OnScreenControl()
    {
        var controls = new List<(GameObject Obj, Rect Rect)>();
        if (player.Scene.Find(GamePlay) is { ActiveInHierarchy: true } panel)
            foreach (var rect in panel.GetComponentsInChildren<UiRect>())
                if (rect.GameObject.GetComponent<IPointerHandler>() is not null) controls.Add((rect.GameObject, rect.ScreenRect));
        if (controls.Count == 0) return null;
        var (obj, r) = controls[random.Next(controls.Count)];
        var from = r.Center + new Vector2((float)(random.NextDouble() - 0.5) * r.Width * 0.8f, (float)(random.NextDouble() - 0.5) * r.Height * 0.8f);
        bool stick = obj.GetComponent<Joystick>() is not null;
        float reach = stick ? MathF.Max(r.Width, r.Height) * 1.5f : 30f;
        var by = new Vector2((float)(random.NextDouble() * 2 - 1) * reach, (float)(random.NextDouble() * 2 - 1) * reach);
        double seconds = stick ? 0.1 + random.NextDouble() * 3.0 : random.NextDouble() * 0.6;
        return new Gesture($"{(stick ? "drag the stick" : "press")} '{obj.Name}'", from, from + by, seconds);
    }

    private Gesture WorldDrag()
    {
        var size = player.Scene.Pointer.ScreenSize;
        var from = new Vector2((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y);
        var by = new Vector2((float)(random.NextDouble() * 2 - 1) * size.X * 0.6f, (float)(random.NextDouble() * 2 - 1) * size.Y * 0.6f);
        return new Gesture("drag across the screen", from, from + by, 0.1 + random.NextDouble() * 1.5);
    }

    // A tap where a loose body shows (a load, a lump, a pallet), or anywhere.
    private Gesture WorldTap()
    {
        var size = player.Scene.Pointer.ScreenSize;
        var at = new Vector2((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y);
        string what = "the screen";
        if (random.NextDouble() < 0.7 && Camera() is { } camera && player.Scene.Find(LevelRoot) is { } level)
        {
            var bodies = level.GetComponentsInChildren<RigidBody>();
            if (bodies.Count > 0)
            {
                var body = bodies[random.Next(bodies.Count)];
                if (camera.WorldToScreenPoint(body.Transform.Position, size) is { } point)
                {
                    at = point;
                    what = $"'{body.GameObject.Name}'";
                }
            }
        }
        return new Gesture($"tap {what}", at, at, 0.0);
    }

    private void Begin(Gesture? g)
    {
        if (g is null || gestures.Count >= pointers.Length) return;
        g.Id = nextFinger++;
        g.Start = player.Now;
        g.End = player.Now + g.Seconds;
        gestures.Add(g);
        Note(g.What);
    }

    // ----- the panels -----

    // The panel over the level that takes the player's answer, if one is up.
    private string? Panel()
    {
        foreach (var path in (ReadOnlySpan<string>)["/Canvas/LevelComplete", "/Canvas/GameOver", "/Canvas/Pause", "/Canvas/Mission"])
            if (player.Shown(path)) return path;
        return null;
    }

    private IEnumerable<object?> Answer(string panel)
    {
        double roll = random.NextDouble();
        if (panel != "/Canvas/Mission" && random.NextDouble() < 0.2)
        {
            yield return Mash(panel);
            yield break;
        }
        switch (panel)
        {
            case "/Canvas/Mission":
                Note("close the briefing");
                yield return CloseBriefing();
                break;
            case "/Canvas/Pause":
                if (roll < 0.75) yield return Note(Attempt("/Canvas/Pause/Resume"), "resume");
                else if (roll < 0.9) yield return Note(Restart("/Canvas/Pause/Replay"), "restart");
                else yield return Note(ToTheMenu("/Canvas/Pause/Menu"), "leave for the main menu");
                break;
            default:
                if (roll < 0.7) yield return Note(Restart($"{panel}/Replay"), "restart from the end");
                else yield return Note(ToTheMenu($"{panel}/Menu"), "leave the end for the main menu");
                break;
        }
    }

    // Two of the panel's buttons pressed in quick succession, as an impatient double click does: the second lands
    // before the first one's scene change or sequence has taken the panel away.
    private IEnumerable<object?> Mash(string panel)
    {
        var buttons = player.Find(panel).GetComponentsInChildren<Button>().Select(b => b.GameObject.Path).Where(player.TakesPresses).ToArray();
        if (buttons.Length == 0) yield break;
        for (int i = 0; i < 2; i++)
        {
            string path = Pick(buttons);
            if (!player.Shown(path)) yield break; // the first press switched the scene already
            Note($"press '{path}' at once");
            yield return RawTap(player.ScreenCentre(path));
        }
    }

    private IEnumerable<object?> RawTap(Vector2 at)
    {
        pointers[0] = new PointerState(nextFinger, at, PointerPhase.Down);
        player.Scene.Pointer.SetPointers(pointers.AsSpan(0, 1));
        yield return null;
        pointers[0] = new PointerState(nextFinger++, at, PointerPhase.Up);
        player.Scene.Pointer.SetPointers(pointers.AsSpan(0, 1));
        yield return null;
    }

    // The OK takes presses once the text is typed out; a panel of the level's end may come up over it meanwhile.
    private IEnumerable<object?> CloseBriefing()
    {
        yield return Attempt("/Canvas/Mission/Ok", 8f);
        if (!missed) yield return Await(() => !player.Shown("/Canvas/Mission"), "the briefing closes");
    }

    // The level's own messages (a machine's instruction in the briefing panel) may come up over the button
    // between choosing a move and making it: then the move is given up and the panel answered instead.
    private IEnumerable<object?> PauseAndResume()
    {
        yield return Attempt($"{GamePlay}/Pause");
        if (missed) yield break;
        Pauses++;
        yield return Attempt("/Canvas/Pause/Resume", 1f + (float)random.NextDouble());
        if (!missed) yield return Await(() => !player.Shown("/Canvas/Pause"), "the pause panel closes");
    }

    private IEnumerable<object?> PauseAnd(string button)
    {
        yield return Attempt($"{GamePlay}/Pause");
        if (missed) yield break;
        Pauses++;
        yield return button == "Replay" ? Restart("/Canvas/Pause/Replay") : ToTheMenu("/Canvas/Pause/Menu");
    }

    private IEnumerable<object?> HelpAndBack()
    {
        yield return Attempt($"{GamePlay}/Help");
        if (missed) yield break;
        yield return Await(() => player.Shown("/Canvas/Mission"), "the briefing shows");
        yield return CloseBriefing();
    }

    // Presses the element once it takes presses, waiting the given seconds at most; sets missed when it did not.
    private IEnumerable<object?> Attempt(string path, float seconds = 3f)
    {
        missed = false;
        double end = player.Now + seconds;
        while (!player.TakesPresses(path))
        {
            if (player.Now >= end)
            {
                missed = true;
                Note($"'{path}' took no press: given up");
                yield break;
            }
            yield return null;
        }
        yield return player.Press(path, 1f);
    }

    private IEnumerable<object?> Restart(string button)
    {
        yield return Attempt(button);
        if (missed) yield break;
        Restarts++;
        yield return Await(() => player.Scene.Name == ShippedContent.GameplayScene && player.Shown(LevelRoot)
            && player.Shown("/Canvas/Mission"), "the level starts again", 30f);
    }

    private IEnumerable<object?> ToTheMenu(string button)
    {
        yield return Attempt(button);
        if (!missed) yield return Await(() => player.Scene.Name == SceneNames.MainMenu && player.Shown("/Canvas/MainMenu"), "the main menu shows", 30f);
    }

    // Waits for what a press should bring, noting it when it does not come: the main loop carries on from there.
    private IEnumerable<object?> Await(Func<bool> condition, string what, float seconds = 5f)
    {
        double end = player.Now + seconds;
        while (!condition())
        {
            if (player.Now >= end)
            {
                Note($"{what}: not within {seconds} s");
                yield break;
            }
            yield return null;
        }
    }

    // ----- the main menu and back -----

    private IEnumerable<object?> BackToTheLevel()
    {
        Note($"back to the level from scene '{player.Scene.Name}' (level shown: {player.Shown(LevelRoot)}, " +
            $"level chosen: {StoredProgress.Mode(player.Game.Store)}/{StoredProgress.LevelIndex(player.Game.Store)})");
        if (player.Scene.Name == SceneNames.Loading)
        {
            // Impatient: Esc, the restart key and taps while the level loads.
            double end = player.Now + 30.0;
            while (player.Scene.Name == SceneNames.Loading)
            {
                if (player.Now >= end) throw new ScriptFailedException("The loading screen still shows after 30 s.");
                double roll = random.NextDouble();
                if (roll < 0.02) Esc();
                else if (roll < 0.04)
                {
                    var size = player.Scene.Pointer.ScreenSize;
                    yield return RawTap(new Vector2((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y));
                    continue;
                }
                else if (roll < 0.05) PulseAxis("restart");
                Apply();
                yield return null;
            }
            LetGo();
            yield break;
        }
        if (player.Scene.Name == ShippedContent.GameplayScene)
        {
            if (StoredLevelIsOurs())
            {
                yield return null; // the scene's first frame, before the level and its briefing show
                yield break;
            }
            // Another level (Next pressed by the keys): back through the menu, from whichever panel is up.
            if (player.Shown("/Canvas/Mission")) yield return CloseBriefing();
            string? end = player.Shown("/Canvas/LevelComplete") ? "/Canvas/LevelComplete" : player.Shown("/Canvas/GameOver") ? "/Canvas/GameOver" : null;
            if (end is not null) yield return ToTheMenu($"{end}/Menu");
            else if (player.Shown("/Canvas/Pause")) yield return ToTheMenu("/Canvas/Pause/Menu");
            else
            {
                yield return Attempt($"{GamePlay}/Pause");
                if (!missed) yield return ToTheMenu("/Canvas/Pause/Menu");
                yield break;
            }
            if (player.Scene.Name != SceneNames.MainMenu) yield break;
        }
        yield return player.WaitUntil(() => player.Scene.Name == SceneNames.MainMenu, "the main menu shows", 30f);
        yield return ToTheMenuCard();
        MenuTrips++;
        if (random.NextDouble() < 0.5) yield return Note(Settings(), "change the settings");
        Note("open the level from the level panel");
        yield return player.OpenLevel(mode, index);
    }

    // A key still held as the menu came up may have opened one of its panels: back out to the card with Esc, as a
    // person would.
    private IEnumerable<object?> ToTheMenuCard()
    {
        yield return player.WaitSeconds(0.3f);
        for (int attempt = 0; attempt < 6 && !player.TakesPresses(MenuPlay); attempt++)
        {
            if (player.Shown("/Canvas/ExitPanel")) yield return Attempt("/Canvas/ExitPanel/No");
            else Esc();
            yield return player.WaitSeconds(0.5f);
        }
        yield return player.WaitUntil(() => player.TakesPresses(MenuPlay), "the main menu's Play takes presses", 5f);
    }

    private const string MenuPlay = "/Canvas/MainMenu/Card/Play";

    private IEnumerable<object?> Settings()
    {
        yield return player.Press("/Canvas/MainMenu/Card/Settings", 10f);
        yield return player.WaitForShown("/Canvas/SettingsPanel", 5f);
        int presses = random.Next(1, 6);
        for (int i = 0; i < presses; i++)
        {
            switch (random.Next(6))
            {
                case 0:
                    yield return player.Drag("/Canvas/SettingsPanel/MusicSlider", new Vector2((float)(random.NextDouble() * 400 - 200), 0f));
                    break;
                case 1:
                    yield return player.Drag("/Canvas/SettingsPanel/SoundSlider", new Vector2((float)(random.NextDouble() * 400 - 200), 0f));
                    break;
                case 2:
                    yield return Note(player.Press("/Canvas/SettingsPanel/Sticks", 5f), "cycle the on-screen sticks");
                    break;
                case 3:
                    yield return Note(player.Press("/Canvas/SettingsPanel/Aids", 5f), "toggle the operating aids");
                    break;
                case 4:
                    yield return player.Press("/Canvas/SettingsPanel/Display", 5f);
                    string choice = Pick(["Window", "Shadows", "Size", "Shadows"]);
                    yield return Note(player.Press($"/Canvas/DisplayPanel/{choice}", 5f), $"display: {choice}");
                    yield return player.Press("/Canvas/DisplayPanel/Done", 5f);
                    break;
                default:
                    yield return player.Press("/Canvas/SettingsPanel/Controls", 5f);
                    yield return Note(ControlsPage(), "change the controls");
                    break;
            }
        }
        yield return player.Press("/Canvas/SettingsPanel/Close", 5f);
        yield return player.WaitForShown(MenuPlay, 5f);
    }

    // Presses what the controls page offers at random: a binding (then a key, a pad button or stick, or Esc to
    // cancel), the pages, the sliders, the inverts, reset all; then Done.
    private IEnumerable<object?> ControlsPage()
    {
        const string panel = "/Canvas/ControlsPanel";
        var page = player.Find(panel).GetComponent<Game.FrontEnd.ControlsPage>()!;
        int presses = random.Next(2, 12);
        for (int i = 0; i < presses; i++)
        {
            var choices = player.Find(panel).GetComponentsInChildren<Selectable>()
                .Select(c => c.GameObject.Path).Where(player.TakesPresses).ToArray();
            if (choices.Length == 0 || !player.Shown(panel)) break;
            string path = Pick(choices);
            if (player.Find(path).GetComponent<Slider>() is not null)
                yield return player.Drag(path, new Vector2((float)(random.NextDouble() * 600 - 300), 0f));
            else yield return Note(player.Press(path, 2f), $"press '{path[(panel.Length + 1)..]}'");
            if (page.Listening)
            {
                yield return player.WaitSeconds((float)random.NextDouble());
                if (random.NextDouble() < 0.2) Esc();
                else yield return Note(HoldDevice(0.1f), "give it an input");
                yield return player.WaitSeconds(0.2f);
            }
        }
        if (page.Listening) Esc();
        // The card's backdrop closes the page as Done does, and may have been pressed already.
        if (player.Shown(panel)) yield return player.Press($"{panel}/Done", 5f);
        yield return player.WaitForShown("/Canvas/SettingsPanel", 5f);
    }

    // A key, a pad button or a pad stick held on the device, as the keyboard and pad give them.
    private IEnumerable<object?> HoldDevice(float seconds)
    {
        var device = (FakeDeviceInput)player.Game.Controls.Device;
        string what;
        Action release;
        switch (random.Next(3))
        {
            case 0:
                var keys = DeviceNames.Keys.Where(k => k is not ("Escape" or "F1" or "F3" or "F11" or "F12")).ToArray();
                string key = Pick(keys);
                device.HoldKey(key);
                what = $"key {key}";
                release = () => device.HoldKey(key, false);
                break;
            case 1:
                string button = Pick(DeviceNames.GamepadButtons.ToArray());
                device.HoldButton(button);
                what = $"pad button {button}";
                release = () => device.HoldButton(button, false);
                break;
            default:
                string stick = Pick(DeviceNames.GamepadAxes.ToArray());
                float value = random.NextDouble() < 0.5 ? 1f : -1f;
                device.MoveStick(stick, value);
                what = $"pad stick {stick} at {value}";
                release = () => device.MoveStick(stick, 0f);
                break;
        }
        Note($"hold {what} for {seconds:0.##} s");
        try
        {
            yield return player.WaitSeconds(seconds);
        }
        finally
        {
            release();
        }
    }

    // ----- every frame -----

    private bool InOurLevel() => player.Scene.Name == ShippedContent.GameplayScene
        && (player.Shown(LevelRoot) || Panel() is not null || player.Shown("/Canvas/PleaseWait") || LevelEnding())
        && StoredLevelIsOurs();

    // Between the win and its panel the level root is hidden while the congratulations play.
    private bool LevelEnding() => player.Scene.FindObjectOfType<GameManager>() is { isCompleted: true };

    private bool StoredLevelIsOurs() =>
        StoredProgress.Mode(player.Game.Store) == mode && StoredProgress.LevelIndex(player.Game.Store) == index;

    private void Apply()
    {
        double now = player.Now;
        foreach (var (axis, until) in heldAxes.ToArray())
            if (now >= until) ReleaseAxis(axis);

        int count = 0;
        for (int i = gestures.Count - 1; i >= 0; i--)
        {
            var g = gestures[i];
            PointerPhase phase;
            if (!g.Pressed) { phase = PointerPhase.Down; g.Pressed = true; }
            else if (now >= g.End) { phase = PointerPhase.Up; gestures.RemoveAt(i); }
            else phase = PointerPhase.Held;
            float t = g.Seconds <= 0 ? 1f : (float)Math.Clamp((now - g.Start) / g.Seconds, 0.0, 1.0);
            pointers[count++] = new PointerState(g.Id, Vector2.Lerp(g.From, g.To, phase == PointerPhase.Down ? 0f : t), phase);
        }
        player.Scene.Pointer.SetPointers(pointers.AsSpan(0, count));
    }

    private void LetGo()
    {
        foreach (var axis in heldAxes.Keys.ToArray()) ReleaseAxis(axis);
        gestures.Clear();
        player.Scene.Pointer.SetPointers([]);
    }

    private Camera? Camera()
    {
        foreach (var c in player.Scene.FindObjectsOfType<Camera>())
            if (c.IsMain && c.IsActiveAndEnabled) return c;
        return null;
    }

    private T Pick<T>(T[] from) => from[random.Next(from.Length)];

    private void Note(string what)
    {
        trail.Enqueue($"{player.Now,8:0.00} s  {what}");
        while (trail.Count > TrailLength) trail.Dequeue();
    }

    private IEnumerable<object?> Note(IEnumerable<object?> step, string what)
    {
        Note(what);
        return step;
    }

    private sealed class Gesture(string what, Vector2 from, Vector2 to, double seconds)
    {
        public string What { get; } = what;
        public Vector2 From { get; } = from;
        public Vector2 To { get; } = to;
        public double Seconds { get; } = seconds;
        public int Id { get; set; }
        public double Start { get; set; }
        public double End { get; set; }
        public bool Pressed { get; set; }
    }
}
