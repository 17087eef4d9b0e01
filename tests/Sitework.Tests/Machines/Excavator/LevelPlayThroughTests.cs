using Sitework.Engine.Hosting;
using Sitework.Tests.Machines.Excavator.Autoplay;

namespace Sitework.Tests.Machines.Excavator;

public class LevelPlayThroughTests
{
    [Fact]
    public void Debug_run()
    {
        var (source, sceneName, temp) = LevelHarness.Source();
        using var host = new HeadlessGame(source);
        host.Game.Store.SetInt("Mode", 0);
        host.Game.Store.SetInt("Level0", 0);
        host.Start(sceneName);
        host.Step();
        var player = new ExcavatorAutoplay(host.Scene, host.Game.Input, host.Find("Mode0Level0").Transform);
        var last = player.Current;
        for (int i = 0; i < 60 * 120; i++)
        {
            player.Tick();
            host.Step();
            if (player.Current != last)
            {
                var m = host.Find("Excavator").Transform;
                Console.WriteLine($"{host.Time:F2}s {last} -> {player.Current} pos {m.Position} loads {player.LoadsTipped}");
                last = player.Current;
            }
            if (player.Current == ExcavatorAutoplay.Step.Done) break;
        }
        foreach (var l in host.LogLines) Console.WriteLine(l);
        Assert.Fail("debug");
    }
}
