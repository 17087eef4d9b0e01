namespace Sitework.Engine.UI;

/// <summary>
/// Names of the generated pictures an <see cref="Image"/> can show. The window host draws them from shapes;
/// "rounded" is a rounded rectangle (radius from <see cref="Image.CornerRadius"/>), icons keep their aspect.
/// </summary>
public static class UiSprites
{
    public const string Rounded = "rounded";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Play = "play";
    public const string Pause = "pause";
    public const string Settings = "settings";
    public const string Lock = "lock";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";
    public const string ArrowUp = "arrow-up";
    public const string ArrowDown = "arrow-down";
    public const string Hand = "hand";
    public const string Grapple = "grapple";
    public const string Home = "home";
    public const string Replay = "replay";
    public const string Next = "next";
    public const string Close = "close";
    public const string Check = "check";
    public const string Music = "music";
    public const string Sound = "sound";
    public const string Star = "star";

    public static IReadOnlyList<string> All { get; } =
    [
        Rounded, Circle, Ring, Play, Pause, Settings, Lock, ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
        Hand, Grapple, Home, Replay, Next, Close, Check, Music, Sound, Star,
    ];

    /// <summary>Shapes that fill the element's rect; every other name is an icon drawn in the largest centred square.</summary>
    public static bool IsShape(string? name) => name is null or Rounded;

    public static bool IsKnown(string? name) => name is null || All.Contains(name);
}
