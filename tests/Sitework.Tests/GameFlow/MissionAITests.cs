/*
 * Attaches a MissionAI to one level root of the gameplay scene and checks what it does when that
 * level starts: objects switched, player placed, camera anchor chosen. WithMission wires up the
 * component's fields, and Play stores the matching mode and index so that the level carrying it is
 * the one activated. The gauge test then drives the running component through its static instance,
 * which refers to the mission started last.
 */
using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

public class MissionAITests
{
    /// <summary>A gameplay scene whose level M{mode}L{index} carries a MissionAI with a player, a crane hook and a start pose.</summary>
    internal static GameplayScene WithMission(int mode, int index) => new()
    {
        Extra = roots =>
        {
            // First throws when no root has this name, so a mode or index outside the scene fails
            // here and not in a later assertion.
            var level = roots.First(r => r.Name == $"M{mode}L{index}");
            var mission = level.AddComponent<MissionAI>();
            var gauge = roots.First(r => r.Name == "Canvas").Child("Gauge");
            mission.fill = gauge.AddComponent<Image>();
            mission.pe = gauge.AddText("Percent");
            mission.palyer = level.Child("Player");
            mission.towerCraneHook = level.Child("Hook");
            mission.levelPos = level.Child("Start");
            // The pose is away from the origin and turned by one radian of yaw, so a player left
            // where it was created would fail the position and rotation checks.
            mission.levelPos.Transform.Position = new Vector3(4, 0, -2);
            mission.levelPos.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
            // The objects begin in the opposite state to the one expected after the start: the
            // "On" pair inactive and "Off" active. The assertions thus prove a switch took place.
            mission.levelObjects = [level.Child("On", false), level.Child("AlsoOn", false)];
            mission.offObjects = [level.Child("Off", true)];
            mission.cameraController = roots.First(r => r.Name == "Camera").GetComponent<FollowCameraRig>();
        },
    };

    private static HeadlessGame Play(int mode, int index) => WithMission(mode, index).Start(store =>
    {
        store.SetInt("Mode", mode);
        store.SetInt("Level" + mode, index);
    });

    [Fact]
    public void Start_switches_the_level_objects_and_places_the_player_at_the_start_pose()
    {
        using var host = Play(0, 1);
        Assert.Same(host.Get<MissionAI>("/M0L1"), MissionAI.instance);
        Assert.True(host.Find("/M0L1/On").ActiveSelf && host.Find("/M0L1/AlsoOn").ActiveSelf);
        Assert.False(host.Find("/M0L1/Off").ActiveSelf);
        var player = host.Find("/M0L1/Player").Transform;
        Assert.Equal(new Vector3(4, 0, -2), player.Position);
        // Two unit quaternions for the same rotation have a dot product of 1; the small margin
        // allows for float rounding.
        Assert.True(Quaternion.Dot(Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), player.Rotation) > 0.9999f);
    }

    [Theory]
    [InlineData(0, 0, "Player")]
    [InlineData(0, 4, "Player")]
    [InlineData(1, 0, "Hook")]
    [InlineData(1, 3, "Player")]
    [InlineData(1, 4, "Hook")]
    [InlineData(2, 2, "Hook")]
    [InlineData(2, 4, "Player")]
    public void The_camera_follows_the_crane_hook_in_crane_levels_and_the_machine_elsewhere(int mode, int index, string anchor)
    {
        using var host = Play(mode, index);
        // Compares the Transform by reference, since the anchor must be the live object the camera
        // goes on following and not one at an equal position.
        Assert.Same(host.Find($"/M{mode}L{index}/{anchor}").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
    }

    [Fact]
    public void Another_mode_leaves_the_camera_as_it_is()
    {
        var scene = WithMission(0, 0);
        using var host = new HeadlessGame(scene.Source());
        host.Start(GameplayScene.Name);
        host.Game.Store.SetInt("Mode", 3); // after the level manager's wake-up, which would mend it
        host.Find("/M0L0").SetActive(true);
        // The mission's start-up runs with mode 3 in the store. The anchor stays null while the
        // player is still placed, so the camera choice depends on the mode and the placement does
        // not.
        host.Step();
        Assert.Null(host.Get<FollowCameraRig>("/Camera").Anchor);
        Assert.Equal(new Vector3(4, 0, -2), host.Find("/M0L0/Player").Transform.Position);
    }

    [Theory]
    [InlineData(2f, 0.5f, "50%")]
    [InlineData(1f, 0.25f, "25%")]
    [InlineData(6f, 1f, "100%")]    // the image shows amounts above 1 as a full gauge
    [InlineData(4f, 1f, "100%")]
    [InlineData(0.2f, 0.05f, "5%")]   // the road roller's count divided by 5
    [InlineData(0f, 0f, "0%")]
    public void The_gauge_shows_quarters(float value, float amount, string text)
    {
        using var host = Play(0, 0);
        // The value counts quarters of the gauge: 2 / 4 gives 0.5 and "50%", and 0.2 / 4 gives
        // 0.05 and "5%". A value of 6 would be 1.5, but both image and text stop at full.
        MissionAI.instance!.UpdateMe(value);
        Assert.Equal(amount, host.Get<Image>("/Canvas/Gauge").FillAmount, 5);
        Assert.Equal(text, host.Get<Text>("/Canvas/Gauge/Percent").Value);
    }
}
