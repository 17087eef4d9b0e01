using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;

namespace Sitework.Engine.Cameras;

/// <summary>
/// Keeps its object (the camera) behind and above <see cref="Anchor"/>, looking at it. The followed point and
/// heading lag the anchor smoothly; the player orbits and zooms through the camera axes (<see cref="CameraAxes"/>).
/// The camera never goes below <see cref="MinHeight"/> nor into the ground under it. Runs in LateUpdate, after
/// everything that moves the anchor.
/// </summary>
/// <remarks>
/// The arm is authored as <see cref="Distance"/> behind and <see cref="Height"/> above the anchor in the anchor's
/// heading; orbiting adds a yaw and a pitch to it (pitch kept within <see cref="MinPitch"/>..<see cref="MaxPitch"/>,
/// the camera's elevation seen from the look point) and zoom scales its length (within <see cref="MinZoom"/>..
/// <see cref="MaxZoom"/>). Orbit and zoom are kept when the anchor changes; the camera cuts to the new anchor.
/// </remarks>
public sealed class FollowCameraRig : Component
{
    private Transform? anchor;
    private bool snapPending = true;
    private Vector3 followedPosition;
    private float followedHeading;

    /// <summary>The transform followed. Setting a different one makes the camera cut to it on the next frame.</summary>
    public Transform? Anchor
    {
        get => anchor;
        set
        {
            if (ReferenceEquals(anchor, value)) return;
            anchor = value;
            snapPending = true;
        }
    }

    /// <summary>Horizontal distance behind the anchor, metres.</summary>
    public float Distance { get; set; } = 9f;

    /// <summary>Height above the anchor, metres.</summary>
    public float Height { get; set; } = 4.5f;

    /// <summary>The point looked at, relative to the anchor in its heading (X right, Y up, Z ahead).</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 1.5f, 0f);

    /// <summary>Lag of the followed position, seconds (0 = rigid).</summary>
    public float PositionSmoothing { get; set; } = 0.15f;

    /// <summary>Lag of the followed heading, seconds (0 = rigid).</summary>
    public float RotationSmoothing { get; set; } = 0.4f;

    /// <summary>Turn with the anchor so as to stay behind it; off keeps a fixed compass heading (plus orbit).</summary>
    public bool FollowHeading { get; set; } = true;

    public float MinPitch { get; set; } = 5f;
    public float MaxPitch { get; set; } = 80f;
    public float MinZoom { get; set; } = 0.4f;
    public float MaxZoom { get; set; } = 2.5f;

    /// <summary>Orbit speed at full axis deflection, degrees per second.</summary>
    public float OrbitSpeed { get; set; } = 100f;

    /// <summary>Zoom speed at full deflection: the arm changes by a factor e in 1/ZoomSpeed seconds.</summary>
    public float ZoomSpeed { get; set; } = 1.2f;

    /// <summary>Lowest world height of the camera.</summary>
    public float MinHeight { get; set; } = 0.5f;

    /// <summary>Least height kept above whatever solid lies under the camera.</summary>
    public float GroundClearance { get; set; } = 0.5f;

    public string OrbitXAxis { get; set; } = CameraAxes.OrbitX;
    public string OrbitYAxis { get; set; } = CameraAxes.OrbitY;
    public string ZoomAxis { get; set; } = CameraAxes.Zoom;

    /// <summary>The ray caster for the ground test; null uses the scene's physics world.</summary>
    public ISceneRaycaster? Raycaster { get; set; }

    /// <summary>Orbit added by the player: yaw in degrees about the anchor, pitch in degrees above the authored arm.</summary>
    public float OrbitYaw { get; private set; }
    public float OrbitPitch { get; private set; }

    /// <summary>Multiplier of the arm's length set by the player (1 = as authored).</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>Puts the camera at its place behind the anchor at once, without smoothing.</summary>
    public void SnapToAnchor()
    {
        if (!HasAnchor) return;
        followedPosition = anchor!.Position;
        followedHeading = AnchorHeading(followedHeading);
        snapPending = false;
        Place();
    }

    /// <summary>Forgets the player's orbit and zoom.</summary>
    public void ResetOrbit()
    {
        OrbitYaw = OrbitPitch = 0f;
        Zoom = 1f;
    }

    protected internal override void OnEnable() => snapPending = true;

    protected internal override void LateUpdate()
    {
        if (!HasAnchor) return;
        float dt = Scene.Time.DeltaTime;
        ReadAxes(dt);
        if (snapPending)
        {
            SnapToAnchor();
            return;
        }
        followedPosition = Vector3.Lerp(followedPosition, anchor!.Position, CameraMath.Follow(PositionSmoothing, dt));
        followedHeading = CameraMath.LerpAngle(followedHeading, AnchorHeading(followedHeading), CameraMath.Follow(RotationSmoothing, dt));
        Place();
    }

    protected internal override void OnCloned()
    {
        snapPending = true;
        ResetOrbit();
    }

    private bool HasAnchor => anchor is not null && anchor.GameObject.IsAlive;

    private float AnchorHeading(float fallback)
    {
        if (!FollowHeading) return 0f;
        return CameraMath.TryHeading(anchor!.Forward, out float heading) ? heading : fallback;
    }

    private void ReadAxes(float dt)
    {
        if (dt <= 0f) return;
        var input = Scene.Input;
        OrbitYaw = CameraMath.Wrap(OrbitYaw + input.GetAxisIgnoringHolds(OrbitXAxis) * OrbitSpeed * dt);
        OrbitPitch += input.GetAxisIgnoringHolds(OrbitYAxis) * OrbitSpeed * dt;
        Zoom = Math.Clamp(Zoom * MathF.Exp(-input.GetAxisIgnoringHolds(ZoomAxis) * ZoomSpeed * dt), MinZoom, MathF.Max(MinZoom, MaxZoom));
    }

    private void Place()
    {
        var heading = CameraMath.Yaw(followedHeading);
        var focus = followedPosition + Vector3.Transform(LookOffset, heading);

        // The authored arm from the look point, as an elevation and a length.
        var arm = new Vector3(0f, Height, -Distance) - LookOffset;
        float basePitch = MathF.Atan2(arm.Y, MathF.Max(-arm.Z, 1e-4f)) / CameraMath.DegToRad;
        float length = MathF.Sqrt(arm.Y * arm.Y + arm.Z * arm.Z);
        float minPitch = MathF.Min(MinPitch, MaxPitch);
        OrbitPitch = Math.Clamp(OrbitPitch, minPitch - basePitch, MaxPitch - basePitch);
        float pitch = basePitch + OrbitPitch;

        var position = focus + CameraMath.Arm(followedHeading + OrbitYaw, pitch) * (length * Zoom);
        position.Y = MathF.Max(position.Y, MinHeight);
        position = AboveGround(position, focus);

        Transform.Position = position;
        var look = focus - position;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = Transform.LookRotation(look, Vector3.UnitY);
    }

    // Looks down from the camera (or from the look point's height, should the camera have sunk below it).
    private Vector3 AboveGround(Vector3 position, Vector3 focus)
    {
        var caster = Raycaster ?? SceneRaycasts.For(Scene);
        if (caster is null) return position;
        var origin = new Vector3(position.X, MathF.Max(position.Y, focus.Y), position.Z);
        float depth = origin.Y - MinHeight + GroundClearance + 1f;
        if (depth > 0f && SceneRaycasts.Cast(caster, origin, -Vector3.UnitY, depth, anchor, out _, out var ground, out _))
            position.Y = MathF.Max(position.Y, ground.Y + GroundClearance);
        return position;
    }
}
