using System.Globalization;

namespace Sitework.App;

/// <summary>The game's command line. Unknown or malformed arguments are errors, never guesses.</summary>
public sealed record CommandLine
{
    public bool Help { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    public float After { get; init; } = 3f;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public IReadOnlyList<string> Press { get; init; } = [];
    public string? Error { get; init; }

    public const string Usage = """
        Usage: sitework [options]

          --help                   show this help and exit
          --data-dir DIR           keep progress, settings and the log in DIR
          --scene NAME             start in the named scene (for example: mainMenu, gameplay, gallery)
          --screenshot PATH        save a screenshot to PATH after --after seconds, then exit
          --after SECONDS          game time before the screenshot (default 3)
          --size WxH               window size in pixels (default 1280x720)
          --press PATH[,PATH...]   for screenshots and checks: press these UI objects, one a frame from the
                                   second frame on, in the scene running then (/Canvas/MainMenu/Card/Play)

        Progress is kept in $SITEWORK_DATA_DIR, else $XDG_DATA_HOME/sitework, else ~/.local/share/sitework.
        Keys: F1 controls help, F11 fullscreen, F12 screenshot, Esc pause or back.
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            switch (arg)
            {
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--data-dir":
                    result = Value() is { } dir ? result with { DataDir = dir } : Fail(result, "--data-dir needs a folder");
                    break;
                case "--scene":
                    result = Value() is { } scene ? result with { Scene = scene } : Fail(result, "--scene needs a scene name");
                    break;
                case "--screenshot":
                    result = Value() is { } path ? result with { ScreenshotPath = path } : Fail(result, "--screenshot needs a file path");
                    break;
                case "--after":
                    result = Value() is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) && sec >= 0 && float.IsFinite(sec)
                        ? result with { After = sec }
                        : Fail(result, "--after needs a number of seconds");
                    break;
                case "--size":
                    result = Value() is { } size && ParseSize(size) is { } wh
                        ? result with { Width = wh.Width, Height = wh.Height }
                        : Fail(result, "--size needs WIDTHxHEIGHT, at least 640x360");
                    break;
                case "--press":
                    result = Value() is { } paths && SplitPaths(paths) is { Count: > 0 } list
                        ? result with { Press = list }
                        : Fail(result, "--press needs object paths separated by commas");
                    break;
                default:
                    result = Fail(result, $"unknown argument '{arg}'");
                    break;
            }
            if (result.Error is not null) return result;
        }
        return result;
    }

    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        return w is >= 640 and <= 7680 && h is >= 360 and <= 4320 ? (w, h) : null;
    }

    private static List<string> SplitPaths(string text) =>
        [.. text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];

    private static CommandLine Fail(CommandLine r, string message) => r with { Error = message };
}
