using System.Numerics;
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

    [Fact]
    public void Mode2Level7_the_tall_well_completes_the_level_at_its_177th_stone_and_the_coping_follows_unseen()
    {
        host.Game.Store.SetInt("UnlockedLevels2", 7);
        host.Start(SceneNames.MainMenu);
        player.Play(host, player.OpenLevel(2, 7));
        string site = ShippedContent.LevelRoot(2, 7) + "/Site";
        var well = host.Get<WellConstruction>(site + "/WellSite/Block");
        var manager = host.Get<GameManager>("/GameManager");
        var blueprint = host.Find(site + "/Pallet/Blueprint").Transform;
        var camTarget = host.Find(site + "/WellSite/CamTarget").Transform;
        int? landedAtCompletion = null;
        IEnumerable<object?> WatchCompletion()
        {
            while (!manager.levelselectioncheck) yield return null;
            landedAtCompletion = well.current;
        }

        player.Play(host, player.Together(new Mode2Level7Player(player).Complete(), WatchCompletion()));

        Assert.Equal(200, well.total);
        Assert.Equal(200, well.current);
        Assert.InRange(landedAtCompletion!.Value, 176, 177);   // a tenth of a second after the 176th landed
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
        // The shaft stands where its blueprint says, every stone seen (the crane held the blueprint still from the
        // first stone on); the coping placed after it is not seen.
        var pieces = Enumerable.Range(200, 200).Select(blueprint.GetChild).ToList();
        for (int i = 0; i < 200; i++)
        {
            Assert.True(Vector3.Distance(blueprint.GetChild(i).Position, pieces[i].Position) < 1e-3f, $"piece {i} is off its place");
            Assert.Equal(i < 176, pieces[i].GameObject.ActiveSelf);
        }
        Assert.Same(camTarget, host.Get<FollowCameraRig>("/Camera").Anchor);
        Assert.Equal(8, host.Game.Store.GetInt("UnlockedLevels2", 0));
    }
}
