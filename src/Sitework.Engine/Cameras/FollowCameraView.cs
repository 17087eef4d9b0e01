using Sitework.Engine.Core;

namespace Sitework.Engine.Cameras;

/// <summary>
/// A level's default view for the follow rig, as scene data on the level root: when the root is activated the
/// rig takes this view (and returns to it on the reset key) and frames <see cref="Tool"/> when zoomed in close.
/// </summary>
public sealed class FollowCameraView : Component
{
    public FollowCameraRig? Rig { get; set; }

    /// <summary>Compass heading the camera looks along, degrees (0 = +Z); with <see cref="FollowHeading"/>, the yaw from behind the machine.</summary>
    public float Yaw { get; set; }

    /// <summary>Elevation of the camera seen from the point it looks at, degrees.</summary>
    public float Pitch { get; set; } = 25f;

    /// <summary>Zoom step, 0 the widest; −1 the rig's authored arm.</summary>
    public int ZoomStep { get; set; } = -1;

    public bool FollowHeading { get; set; }

    /// <summary>What the closest zoom steps look at.</summary>
    public Transform? Tool { get; set; }

    protected internal override void OnEnable()
    {
        if (Rig is not { } rig || !rig.IsAlive) return;
        rig.FollowHeading = FollowHeading;
        rig.Tool = Tool;
        rig.SetDefaultView(Yaw, Pitch, ZoomStep);
        rig.SnapToAnchor();
    }
}
