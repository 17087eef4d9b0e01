using System.Numerics;
using Sitework.Engine.Hosting;
using Sitework.Engine.Rendering;
using Sitework.Game.GameFlow;
using Sitework.Testing;

namespace Sitework.Tests.GameFlow;

/// <summary>
/// A level's start view shows what the player must judge together: the machine, its tool and the target, each on
/// the 1280x720 screen once the briefing is read and the camera has settled.
/// </summary>
public sealed class StartViewTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    private const float Margin = 24f; // pixels kept clear of the screen's edges

    private readonly HeadlessGame host = new(ShippedContent.SharedSource);
    private readonly ScriptedPlayer player;

    public StartViewTests() => player = new ScriptedPlayer(host.Game);

    public void Dispose() => host.Dispose();

    // Paths under the level's root.
    public static TheoryData<int, int, string[]> Views => new()
    {
        // steel frame: the crane from its foot to the top of its tower head and its cab, the hook, the first member, the stand
        { 2, 8, ["Site/TowerCrane", "Site/TowerCrane/Slewing/Apex", "Site/TowerCrane/Slewing/Cab", "Site/TowerCrane/Hook", "Site/Groups/Group0/Beam", "Site/Stand"] },
        // the trucks: the truck, the ring it drives to, the crane that takes over
        { 1, 6, ["Site/Tipper", "Destination/Ring", "Site/MobileCrane"] },
        { 1, 7, ["Site/TrailerTruck", "Site/Marker/Ring", "Site/MobileCrane"] },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_start_view_shows_the_machine_its_tool_and_the_target(int mode, int index, string[] paths)
    {
        host.Game.Store.SetInt("UnlockedLevels" + mode, index);
        host.Start(SceneNames.MainMenu);
        player.Play(host, [player.OpenLevel(mode, index), player.CloseBriefing(), player.WaitSeconds(2f)]);
        var camera = host.Get<Camera>("/Camera");
        string root = ShippedContent.LevelRoot(mode, index) + "/";

        foreach (var path in paths)
        {
            var at = host.Find(root + path).Transform.Position;
            var shown = camera.WorldToScreenPoint(at, Screen);
            Assert.True(shown is { } p && p.X >= Margin && p.X <= Screen.X - Margin && p.Y >= Margin && p.Y <= Screen.Y - Margin,
                $"{mode}/{index}: {path} at {at} shows at {shown?.ToString() ?? "behind the camera"}");
        }
    }
}
