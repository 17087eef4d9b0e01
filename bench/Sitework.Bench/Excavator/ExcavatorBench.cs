namespace Sitework.Bench.Excavator;

/// <summary>
/// excavator [rtf] [--runs N]   headless real-time factor of the level with the scripted player
/// excavator frame [--size WxH] [--scale auto|S] [--no-ui] [--no-sky]   windowed frame time and allocation while the scripted player works, paired with a bare Raylib loop (needs a display)
/// excavator parts [--frames N]   one frame of the level drawn with and without each part (sky, UI, scale, filtering), paired (needs a display)
/// excavator view DIR           the prefab from four sides (needs a display)
/// excavator shots DIR          the level played by the scripted player: briefing, start, digging, tipping, complete
/// excavator play N DIR       level index N played by its scripted player: start, mid-task, complete (needs a display)
/// excavator tools [--runs N]  headless real-time factor of the tool levels 1-4 beside level 0
/// excavator look N DIR       level index N of the earthworks mode as it opens (needs a display)
/// excavator pit DIR            the excavator driven over the pit edge: the edge, the fall, the game-over panel
/// excavator feel DIR           the level with the camera worked: default view, pick and tip close up, behind the truck, celebration
/// </summary>
internal static class ExcavatorBench
{
    public static int Run(string[] args)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        string command = args.Length > 0 ? args[0] : "rtf";
        return command switch
        {
            "view" => PrefabView.Run(args.Length > 1 ? args[1] : "shots", content),
            "shots" => LevelShots.Run(args.Length > 1 ? args[1] : "shots", content),
            "rtf" => RealTimeFactor.Run(Runs(args)),
            "frame" => WindowedFrameTime.Run(content, args[1..]),
            "parts" => FrameParts.Run(content, args[1..]),
            "pit" => PitShots.Run(args.Length > 1 ? args[1] : "shots", content),
            "feel" => FeelShots.Run(args.Length > 1 ? args[1] : "shots", content),
            "play" when args.Length > 1 && int.TryParse(args[1], out int played) =>
                ToolLevelShots.Run(played, args.Length > 2 ? args[2] : "shots", content),
            "tools" => ToolLevelTimes.Run(Runs(args) == 10 ? 3 : Runs(args)),
            "look" when args.Length > 1 && int.TryParse(args[1], out int index) =>
                LevelLook.Run(index, args.Length > 2 ? args[2] : "shots", content),
            _ => Usage(),
        };
    }

    private static int Runs(string[] args)
    {
        int i = Array.IndexOf(args, "--runs");
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0 ? n : 10;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: excavator [rtf [--runs N]] | frame [--size WxH] [--scale auto|S] [--no-ui] [--no-sky] | parts [--frames N] | view DIR | shots DIR | pit DIR | look N DIR | play N DIR");
        return 2;
    }
}
