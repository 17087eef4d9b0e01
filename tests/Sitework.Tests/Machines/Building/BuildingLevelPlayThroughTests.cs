using Sitework.Engine.Cameras;
using Sitework.Engine.Hosting;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Building;
using Sitework.Testing;
using Sitework.Testing.Levels.Building;

namespace Sitework.Tests.Machines.Building;

/// <summary>The building levels played from the level panel with the machines' own controls.</summary>
public sealed class BuildingLevelPlayThroughTests : IDisposable
{
    private readonly HeadlessGame host = new(ShippedContent.SharedSource);
    private readonly ScriptedPlayer player;

    public BuildingLevelPlayThroughTests() => player = new ScriptedPlayer(host.Game);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Mode2Level1_the_pallet_lowered_over_the_block_builds_the_whole_well_with_the_camera_on_it()
    {
        host.Game.Store.SetInt("UnlockedLevels2", 1);
        host.Start(SceneNames.MainMenu);
        player.Play(host, player.OpenLevel(2, 1));
        string site = ShippedContent.LevelRoot(2, 1) + "/Site";
        var well = host.Get<WellConstruction>(site + "/WellSite/Block");
        var blueprint = host.Find(site + "/Pallet/Blueprint");
        int stones = blueprint.Transform.ChildCount;
        var camTarget = host.Find(site + "/WellSite/CamTarget").Transform;

        player.Play(host, new Mode2Level1Player(player).Complete());

        Assert.Equal(stones, well.current);
        Assert.Equal(2 * stones, blueprint.Transform.ChildCount);
        Assert.Same(camTarget, host.Get<FollowCameraRig>("/Camera").Anchor);
        Assert.Equal(2, host.Game.Store.GetInt("UnlockedLevels2", 0));
    }
}
