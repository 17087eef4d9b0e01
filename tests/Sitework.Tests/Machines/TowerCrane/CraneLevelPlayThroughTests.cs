using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Hosting;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.TowerCrane;
using Sitework.Tests.Machines.Excavator.Autoplay;
using Sitework.Tests.Machines.TowerCrane.Autoplay;

namespace Sitework.Tests.Machines.TowerCrane;

/// <summary>The tower crane levels played from the level panel through the crane's stick and hoist buttons.</summary>
public sealed class CraneLevelPlayThroughTests : IDisposable
{
    private static readonly YamlSceneSource Source = GameplayContent.Source();
    private readonly HeadlessGame host = new(Source);

    public void Dispose() => host.Dispose();

    private void Unlock(int mode) => host.Game.Store.SetInt("UnlockedLevels" + mode, 9);

    private CraneAutoplay Operator(string level, string loadPrefix, int loads, float clear = 8f, float setDown = 3.8f) =>
        new(host.Scene, host.Game.Input, host.Find(level + "/Site/TowerCrane").Transform,
            Enumerable.Range(1, loads).Select(i => host.Find($"{level}/Site/{loadPrefix}{i}").Transform).ToList(),
            () => host.Find(level + "/Site/Stand").Transform.Position)
        {
            ClearHeight = clear,
            SetDownHeight = setDown,
        };

    private void AssertCompleted(CraneAutoplay player, Func<bool> done)
    {
        Assert.True(FromTheLevelPanel.Play(host, player.Tick, done, 900f),
            $"no level-complete panel after {host.Time:F0} s: {player.Current}, {player.Taken} taken, {player.Delivered} set down");
        Assert.Equal("100%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        Assert.False(host.Log.HasExceptions, string.Join("\n", host.Log.Exceptions.Select(l => l.Text)));
    }

    [Fact]
    public void Mode1Level0_a_scripted_operator_lifts_four_blocks_onto_the_stand_with_the_camera_on_the_hook()
    {
        const string level = "/Levels/M1/L0";
        FromTheLevelPanel.Open(host, 1, 0);
        Assert.True(host.Find(level).ActiveSelf);
        var hook = host.Find(level + "/Site/TowerCrane/Hook").Transform;
        Assert.Same(hook, host.Get<FollowCameraRig>("/Camera").Anchor);
        Assert.True(host.Find(level + "/Site/TowerCrane/Controls").ActiveInHierarchy);
        Assert.False(host.Find("/Canvas/GamePlay/DriveControls").ActiveInHierarchy);

        var player = Operator(level, "Block", 4);
        AssertCompleted(player, () => host.Find("/Canvas/LevelComplete").ActiveInHierarchy);
        Assert.Equal(4, player.Delivered);
        Assert.Equal(1, host.Game.Store.GetInt("UnlockedLevels1", 0));
        var stand = host.Find("/Site/Stand").Transform; // the level's first child stays in view, at the root
        for (int slot = 0; slot < 4; slot++) Assert.Equal(1, stand.GetChild(slot).ChildCount);
    }
}
