using System.Globalization;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;

namespace Sitework.Game.GameFlow;

/// <summary>
/// Prepares the active level when it starts (objects on and off, the player's machine at its start pose, the
/// camera's anchor) and drives the quarter gauge that tasks report to.
/// </summary>
public class MissionAI : Behaviour
{
    public Image? fill;
    public Text? pe;
    public FollowCameraRig? cameraController;
    [Required] public GameObject? palyer;
    public GameObject? towerCraneHook;
    [Required] public GameObject? levelPos;
    public GameObject[] levelObjects = [];
    public GameObject[] offObjects = [];

    /// <summary>The mission behaviour of the level being played.</summary>
    public static MissionAI? instance
    {
        get => ClassRef.Get<MissionAI>("MissionAI.instance");
        set => ClassRef.Set("MissionAI.instance", value);
    }

    protected override void Start()
    {
        if (!instance) instance = this;
        // Every text the gauge can show, made as the level starts rather than as the tasks first reach it.
        for (int percent = 0; percent <= 100; percent++) PercentText(percent);
        foreach (var obj in levelObjects) obj.SetActive(true);
        foreach (var obj in offObjects) obj.SetActive(false);
        ChooseCameraAnchor();
        var player = palyer!.Transform;
        var start = levelPos!.Transform;
        player.Position = start.Position;
        player.Rotation = start.Rotation;
    }

    /// <summary>Sets the gauge to the given number of quarters; four or more show it full.</summary>
    public void UpdateMe(float value)
    {
        float amount = value * 25f / 100f;
        fill!.FillAmount = amount;
        int percent = (int)MathF.Round(MathF.Min(amount, 1f) * 100f, MidpointRounding.AwayFromZero);
        pe!.Value = PercentText(percent);
    }

    // Some tasks report on every physics step of a contact; each text of 0..100 % is made once, at the start.
    private readonly string?[] percentTexts = new string?[101];

    private string PercentText(int percent) =>
        percent is >= 0 and <= 100
            ? percentTexts[percent] ??= percent.ToString(CultureInfo.InvariantCulture) + "%"
            : percent.ToString(CultureInfo.InvariantCulture) + "%";

    // Crane levels follow the hook rather than the machine; other modes leave the rig as it is.
    private void ChooseCameraAnchor()
    {
        int mode = StoredProgress.Mode(Store);
        if (mode is < 0 or > 2) return;
        int index = StoredProgress.LevelIndex(Store);
        bool followHook = (mode == 1 && index is 0 or 4) || (mode == 2 && index == 2);
        cameraController!.Anchor = (followHook ? towerCraneHook : palyer)!.Transform;
    }
}
