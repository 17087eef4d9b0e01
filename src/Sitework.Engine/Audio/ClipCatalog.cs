using Sitework.Engine.Audio.Synthesis;

namespace Sitework.Engine.Audio;

/// <summary>
/// The game's sound clips by the names scene files use. Every clip is synthesised in code; the music loops take
/// a few tenths of a second each, so output back ends build them off the game thread.
/// </summary>
public static class ClipCatalog
{
    public const string Click = "click";
    public const string Typing = "typing";
    public const string Diesel = "diesel";
    public const string CraneMotor = "crane-motor";
    public const string Hydraulic = "hydraulic";
    public const string Celebration = "celebration";
    public const string Scoop = "scoop";
    public const string Pour = "pour";
    public const string Chime = "chime";
    public const string MenuMusic = "menu-music";
    public const string SiteMusic = "site-music";

    public static IReadOnlyList<string> Names { get; } = [Click, Typing, Diesel, CraneMotor, Hydraulic, Celebration, Scoop, Pour, Chime, MenuMusic, SiteMusic];

    public static bool IsKnown(string name) => Names.Contains(name);

    public static ClipData Build(string name, ClipSynth synth) => name switch
    {
        Click => synth.ButtonClick(),
        Typing => synth.TypingTick(),
        Diesel => synth.DieselEngineLoop(),
        CraneMotor => synth.CraneMotorLoop(),
        Hydraulic => synth.HydraulicHissLoop(),
        Celebration => synth.CelebrationJingle(),
        Scoop => synth.SandScoop(),
        Pour => synth.SandPour(),
        Chime => synth.ProgressChime(),
        MenuMusic => synth.MenuMusicLoop(),
        SiteMusic => synth.SiteMusicLoop(),
        _ => throw new ArgumentException($"There is no clip named '{name}'.", nameof(name)),
    };
}
