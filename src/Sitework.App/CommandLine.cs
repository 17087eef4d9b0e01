/*
 * Turns the argument list into one immutable record that GameLauncher.Run reads. Parse walks the
 * arguments once from the left, and each option replaces the record with a changed copy, so a
 * repeated option keeps its last value, except --press, which adds to a list. The first bad
 * argument sets Error and ends the walk, leaving what was read before it in place. The checks here
 * cover the form and range of the text; whether a scene, level file or content folder exists is
 * tested later, by GameLauncher and CheckCommand.
 */
using System.Globalization;

namespace Sitework.App;

/// <summary>The game's command line. Unknown or malformed arguments are errors, never guesses.</summary>
public sealed record CommandLine
{
    public bool Help { get; init; }
    public bool Check { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Null when --level is absent. Parse accepts it together with --scene; GameLauncher.Run
    /// refuses the pair, and also a level that has no file in the content folder.
    /// </summary>
    public (int Mode, int Index)? Level { get; init; }
    public string? ContentDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public float After { get; init; } = 3f;
    /// <summary>
    /// Null leaves the window at the 1280x720 that GameLauncher fills in.
    /// </summary>
    public (int Width, int Height)? Size { get; init; }
    public IReadOnlyList<DevPress> Presses { get; init; } = [];
    public bool FrameStats { get; init; }
    public bool Colliders { get; init; }
    /// <summary>
    /// Kept as text, and null when not given, so that GameLauncher can fall back to the settings
    /// file's RenderScale before parsing.
    /// </summary>
    public string? RenderScale { get; init; }
    public bool Verbose { get; init; }
    public bool NoWarmUp { get; init; }
    /// <summary>
    /// Null means the arguments were accepted. GameLauncher looks at Help first, so "--help
    /// --bogus" shows the help and exits 0, while "--bogus --help" stops at the unknown argument
    /// and exits 2.
    /// </summary>
    public string? Error { get; init; }

    public const string Usage = """
        Usage: sitework [options]

          --help                   show this help and exit
          --check                  check every content file (scenes, levels, prefabs, settings, input) and print
                                   each problem as file:line:column; exit 1 if there is any
          --data-dir DIR           keep progress, settings and the log in DIR
          --scene NAME             start in the named scene (for example: mainMenu, gameplay, gallery)
          --level M/I              open level I of mode M (both from 0) through the loading screen, as the level
                                   panel does
          --content DIR            read scenes, levels, prefabs and settings from DIR (a copy of the game's
                                   content folder being edited) instead of the game's own
          --screenshot PATH        save a screenshot to PATH after --after seconds, then exit
          --after SECONDS          game time before the screenshot, not counting the loading screen (default 3)
          --verbose                also print the game's debug lines on the console (they are always in the log file)
          --colliders              start with the collider drawing on (F3 toggles it)
          --frame-stats            run uncapped and print frame-time figures at exit (measuring only)
          --size WxH               window size in pixels (default 1280x720)
          --render-scale auto|S    resolution of the 3D world: auto, or a fixed scale from 0.5 to 1
          --no-warm-up             do not play the levels unseen on a worker while the menus show (by default
                                   they are, so the first level runs at full speed; this spares a weak machine's cores)
          --press PATH[:Type.Method][@SECONDS]
                                   developer aid: press the UI element at PATH, or call a component's public
                                   method on it, at SECONDS of game time (default 1); may be repeated

        Progress is kept in $SITEWORK_DATA_DIR, else $XDG_DATA_HOME/sitework, else ~/.local/share/sitework.
        Keys: F1 controls help, F3 collider drawing, F11 fullscreen, F12 screenshot, Esc pause or back.
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument and moves i past it, so the loop does not read it as an
            // option. At the end of the list, or before anything starting with "--", it gives null
            // and leaves i alone: "--scene --verbose" is reported as a missing scene name. A
            // single dash does not stop it, so "--after -1" reaches the number check and fails
            // there.
            string? Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            switch (arg)
            {
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--check":
                    result = result with { Check = true };
                    break;
                case "--data-dir":
                    result = Value() is { } dir ? result with { DataDir = dir } : Fail(result, "--data-dir needs a folder");
                    break;
                case "--content":
                    result = Value() is { } content ? result with { ContentDir = content } : Fail(result, "--content needs a folder");
                    break;
                case "--level":
                    // ParseLevel runs only when there is a value; a missing value and a malformed
                    // one give the same message.
                    result = Value() is { } level && ParseLevel(level) is { } mi ? result with { Level = mi } : Fail(result, "--level needs MODE/INDEX, for example 0/3");
                    break;
                case "--scene":
                    result = Value() is { } scene ? result with { Scene = scene } : Fail(result, "--scene needs a scene name");
                    break;
                case "--screenshot":
                    result = Value() is { } path ? result with { ScreenshotPath = path } : Fail(result, "--screenshot needs a file path");
                    break;
                case "--after":
                    // The invariant culture makes the point the decimal mark whatever the
                    // machine's locale. TryParse also accepts NaN and Infinity: NaN fails sec >=
                    // 0, and IsFinite stops Infinity. Zero is allowed.
                    result = Value() is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) && sec >= 0 && float.IsFinite(sec)
                        ? result with { After = sec }
                        : Fail(result, "--after needs a number of seconds");
                    break;
                case "--verbose":
                    result = result with { Verbose = true };
                    break;
                case "--colliders":
                    result = result with { Colliders = true };
                    break;
                case "--frame-stats":
                    result = result with { FrameStats = true };
                    break;
                case "--no-warm-up":
                    result = result with { NoWarmUp = true };
                    break;
                case "--render-scale":
                    // Parsed here only as a test, so that a bad value is reported with the other
                    // argument errors; GameLauncher parses the stored text again to get the
                    // governor it uses.
                    result = Value() is { } rs && Sitework.Engine.Rendering.RenderScaleGovernor.Parse(rs) is not null
                        ? result with { RenderScale = rs }
                        : Fail(result, "--render-scale needs auto or a number from 0.5 to 1");
                    break;
                case "--size":
                    result = Value() is { } size && ParseSize(size) is { } wh ? result with { Size = wh } : Fail(result, "--size needs WIDTHxHEIGHT, for example 1920x1080");
                    break;
                case "--press":
                    // Builds a new list instead of adding to the old one, so earlier copies of the
                    // record keep theirs.
                    result = Value() is { } spec && DevPress.Parse(spec) is { } press
                        ? result with { Presses = [.. result.Presses, press] }
                        : Fail(result, "--press needs PATH[:Type.Method][@SECONDS], for example /Canvas/GamePlay/Pause@2");
                    break;
                default:
                    result = Fail(result, $"unknown argument '{arg}'");
                    break;
            }
            // Tested after each argument, since a later Fail would replace the first message.
            if (result.Error is not null) return result;
        }
        return result;
    }

    /// <summary>
    /// Reads "0/3" as mode 0, index 3. NumberStyles.None admits digits but no sign or spaces. "0"
    /// and "0/3/1" are refused for not having two parts, "3/0" and "0/100" for being out of range.
    /// </summary>
    private static (int, int)? ParseLevel(string text)
    {
        var parts = text.Split('/');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int m)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int i) && m is >= 0 and < 3 && i is >= 0 and < 100
            ? (m, i) : null;
    }

    /// <summary>
    /// Splits at a lower-case x, so "1920X1080" is a single part and gives null. The limits are
    /// inclusive: "320x240" passes, "300x400" is refused for its width. A number too big for an int
    /// fails to parse and gives null too.
    /// </summary>
    private static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w is >= 320 and <= 7680 && h is >= 240 and <= 4320
            ? (w, h) : null;
    }

    private static CommandLine Fail(CommandLine r, string message) => r with { Error = message };
}
