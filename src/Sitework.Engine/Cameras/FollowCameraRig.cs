using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;

namespace Sitework.Engine.Cameras;

/// <summary>
/// Keeps its object (the camera) around <see cref="Anchor"/>, looking at it. The followed point lags the anchor
/// smoothly; the player orbits, zooms in steps, switches heading-following on and off and resets the view through
/// the camera axes (<see cref="CameraAxes"/>). The camera never goes below <see cref="MinHeight"/>, into the ground
/// under it, nor behind anything solid between it and the point looked at: it pulls in along that line at once and
/// eases back out. Runs in LateUpdate, after everything that moves the anchor.
/// </summary>
/// <remarks>
/// The arm is authored as <see cref="Distance"/> behind and <see cref="Height"/> above the anchor; orbiting adds a
/// yaw and a pitch to it (pitch kept within <see cref="MinPitch"/>..<see cref="MaxPitch"/>, the camera's elevation
/// seen from the look point) and the zoom steps scale its length from <see cref="MaxZoom"/> (widest) to
/// <see cref="MinZoom"/> (closest). With <see cref="FollowHeading"/> the yaw is counted from the anchor's heading
/// and the camera swings round behind the machine as it turns; without it the yaw is a compass heading and the
/// view stays put while the machine turns under it. Zoomed in, the look point slides from the anchor to
/// <see cref="Tool"/>, so the closest step frames the tool. Orbit and zoom are kept when the anchor changes; the
/// camera cuts to the new anchor.
/// </remarks>
public sealed class FollowCameraRig : Component
{
    private const float ClosestArm = 1f;
    private const float PressThreshold = 0.5f;

    private ZoomSteps zoom = new();
    private Transform? anchor;
    private bool snapPending = true;
    private Vector3 followedPosition;
    private float followedHeading;
    private float armLength = -1f;
    private bool pulledIn;
    private bool hasDefaultView;
    private bool followWasDown, resetWasDown;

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

    /// <summary>What the closest zoom steps look at (a machine's bucket or hook); none keeps the anchor's look point.</summary>
    public Transform? Tool { get; set; }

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

    /// <summary>Turn with the anchor so as to stay behind it; off keeps a compass heading (plus orbit).</summary>
    public bool FollowHeading { get; set; } = true;

    public float MinPitch { get; set; } = 5f;
    public float MaxPitch { get; set; } = 80f;

    /// <summary>Arm multiplier of the closest zoom step.</summary>
    public float MinZoom { get; set; } = 0.4f;

    /// <summary>Arm multiplier of the widest zoom step.</summary>
    public float MaxZoom { get; set; } = 2.5f;

    /// <summary>Number of zoom steps from the widest to the closest view.</summary>
    public int ZoomStepCount { get; set; } = 7;

    /// <summary>Lag of the zoom gliding to a new step, seconds.</summary>
    public float ZoomSmoothing { get; set; } = 0.18f;

    /// <summary>Orbit speed at full axis deflection, degrees per second.</summary>
    public float OrbitSpeed { get; set; } = 100f;

    /// <summary>Lowest world height of the camera.</summary>
    public float MinHeight { get; set; } = 0.5f;

    /// <summary>Least height kept above whatever solid lies under the camera.</summary>
    public float GroundClearance { get; set; } = 0.5f;

    /// <summary>Room kept between the camera and a wall it was pulled in front of, metres.</summary>
    public float WallPadding { get; set; } = 0.4f;

    /// <summary>Lag of the camera moving back out once a wall is out of the way, seconds.</summary>
    public float ReturnTime { get; set; } = 0.5f;

    /// <summary>Whether walls between the look point and the camera pull it in (the ground test is always on).</summary>
    public bool AvoidWalls { get; set; } = true;

    public string OrbitXAxis { get; set; } = CameraAxes.OrbitX;
    public string OrbitYAxis { get; set; } = CameraAxes.OrbitY;
    public string ZoomAxis { get; set; } = CameraAxes.Zoom;
    public string FollowAxis { get; set; } = CameraAxes.Follow;
    public string ResetAxis { get; set; } = CameraAxes.Reset;

    /// <summary>The ray caster for the ground and wall tests; null uses the scene's physics world.</summary>
    public ISceneRaycaster? Raycaster { get; set; }

    /// <summary>The view that <see cref="ResetOrbit"/> returns to: orbit yaw, orbit pitch and zoom step (−1: the authored arm).</summary>
    public float DefaultOrbitYaw { get; set; }
    public float DefaultOrbitPitch { get; set; }
    public int DefaultZoomStep { get; set; } = -1;

    /// <summary>Orbit added by the player: yaw in degrees about the anchor, pitch in degrees above the authored arm.</summary>
    public float OrbitYaw { get; private set; }
    public float OrbitPitch { get; private set; }

    /// <summary>Multiplier of the arm's length shown now (1 = as authored).</summary>
    public float Zoom => zoom.Current;

    /// <summary>The zoom step chosen, 0 the widest.</summary>
    public int ZoomStep => zoom.Step;

    /// <summary>Distance from the look point to the camera after the last update, walls taken into account.</summary>
    public float CurrentDistance => MathF.Max(armLength, 0f);

    /// <summary>Elevation in degrees of the authored arm seen from the look point (orbit pitch 0).</summary>
    public float AuthoredPitch
    {
        get
        {
            var arm = new Vector3(0f, Height, -Distance) - LookOffset;
            return MathF.Atan2(arm.Y, MathF.Max(-arm.Z, 1e-4f)) / CameraMath.DegToRad;
        }
    }

    /// <summary>Puts the camera at its place around the anchor at once, without smoothing.</summary>
    public void SnapToAnchor()
    {
        if (!HasAnchor) return;
        EnsureZoomStep();
        followedPosition = anchor!.Position;
        followedHeading = AnchorHeading(followedHeading);
        zoom.Snap(ZoomTarget);
        armLength = -1f;
        snapPending = false;
        Place(0f);
    }

    /// <summary>
    /// Back to the default view: its orbit and zoom step. Without heading-following and without a default view
    /// given (<see cref="SetDefaultView"/>), the default yaw is counted from the anchor's heading, so a level that
    /// names no view starts behind its machine.
    /// </summary>
    public void ResetOrbit()
    {
        float yaw = DefaultOrbitYaw;
        if (!FollowHeading && !hasDefaultView && HasAnchor && CameraMath.TryHeading(anchor!.Forward, out float heading)) yaw += heading;
        OrbitYaw = CameraMath.Wrap(yaw);
        OrbitPitch = DefaultOrbitPitch;
        zoom.Set(DefaultZoomStep < 0 ? ZoomSteps.Authored(ZoomStepCount, MaxZoom, MinZoom) : DefaultZoomStep, ZoomStepCount);
    }

    /// <summary>
    /// Sets the default view from a compass heading the camera looks along (or, following the heading, a yaw
    /// from behind the machine), an elevation in degrees and a zoom step, and moves to it.
    /// </summary>
    public void SetDefaultView(float yaw, float elevation, int zoomStep)
    {
        DefaultOrbitYaw = yaw;
        DefaultOrbitPitch = elevation - AuthoredPitch;
        DefaultZoomStep = zoomStep;
        hasDefaultView = true;
        ResetOrbit();
    }

    protected internal override void OnEnable() => snapPending = true;

    protected internal override void LateUpdate()
    {
        if (!HasAnchor) return;
        float dt = Scene.Time.DeltaTime;
        EnsureZoomStep();
        ReadAxes(dt);
        if (snapPending)
        {
            SnapToAnchor();
            return;
        }
        followedPosition = Vector3.Lerp(followedPosition, anchor!.Position, CameraMath.Follow(PositionSmoothing, dt));
        followedHeading = CameraMath.LerpAngle(followedHeading, AnchorHeading(followedHeading), CameraMath.Follow(RotationSmoothing, dt));
        zoom.Glide(ZoomTarget, CameraMath.Follow(ZoomSmoothing, dt));
        Place(dt);
    }

    protected internal override void OnCloned()
    {
        snapPending = true;
        armLength = -1f;
        zoom = new ZoomSteps();
        ResetOrbit();
    }

    private bool HasAnchor => anchor is not null && anchor.GameObject.IsAlive;

    private float ZoomTarget => zoom.Target(ZoomStepCount, MaxZoom, MinZoom);

    private void EnsureZoomStep()
    {
        if (zoom.Step < 0) ResetOrbit();
    }

    private float AnchorHeading(float fallback)
    {
        if (!FollowHeading) return 0f;
        return CameraMath.TryHeading(anchor!.Forward, out float heading) ? heading : fallback;
    }

    private void ReadAxes(float dt)
    {
        if (dt <= 0f) return;
        var input = Scene.Input;
        var controls = Scene.Controls;
        OrbitYaw = CameraMath.Wrap(OrbitYaw + controls.CameraOrbit(input.GetAxisIgnoringHolds(OrbitXAxis)) * OrbitSpeed * dt);
        OrbitPitch += controls.CameraTilt(input.GetAxisIgnoringHolds(OrbitYAxis)) * OrbitSpeed * dt;
        zoom.Read(input.GetAxisIgnoringHolds(ZoomAxis), dt, ZoomStepCount);
        if (Pressed(FollowAxis, ref followWasDown)) ToggleFollow();
        if (Pressed(ResetAxis, ref resetWasDown)) ResetOrbit();
    }

    private bool Pressed(string axis, ref bool wasDown)
    {
        bool down = !string.IsNullOrEmpty(axis) && Scene.Input.GetAxisIgnoringHolds(axis) > PressThreshold;
        bool pressed = down && !wasDown;
        wasDown = down;
        return pressed;
    }

    // The view stays where it is: only what the yaw is counted from changes.
    private void ToggleFollow()
    {
        float heading = CameraMath.TryHeading(anchor!.Forward, out float h) ? h : followedHeading;
        if (FollowHeading)
        {
            OrbitYaw = CameraMath.Wrap(OrbitYaw + followedHeading);
            FollowHeading = false;
            followedHeading = 0f;
        }
        else
        {
            OrbitYaw = CameraMath.Wrap(OrbitYaw - heading);
            FollowHeading = true;
            followedHeading = heading;
        }
    }

    private void Place(float dt)
    {
        var heading = CameraMath.Yaw(AnchorHeadingNow());
        var focus = followedPosition + Vector3.Transform(LookOffset, heading);
        if (Tool is { } tool && tool.GameObject.IsAlive) focus = Vector3.Lerp(focus, tool.Position, ToolShare());

        var arm = new Vector3(0f, Height, -Distance) - LookOffset;
        float basePitch = AuthoredPitch;
        float length = MathF.Sqrt(arm.Y * arm.Y + arm.Z * arm.Z) * zoom.Current;
        float minPitch = MathF.Min(MinPitch, MaxPitch);
        OrbitPitch = Math.Clamp(OrbitPitch, minPitch - basePitch, MaxPitch - basePitch);
        var direction = CameraMath.Arm(followedHeading + OrbitYaw, basePitch + OrbitPitch);

        float free = AvoidWalls ? ClearLength(focus, direction, length) : length;
        // In at once (a camera inside a wall for even a frame shows its inside); back out smoothly once the wall
        // is out of the way. Zooming out needs no easing of its own: the zoom already glides.
        if (armLength < 0f || free <= armLength || !pulledIn) armLength = free;
        else armLength += (free - armLength) * CameraMath.Follow(ReturnTime, dt);
        pulledIn = armLength < length - 0.01f;

        var position = focus + direction * armLength;
        position.Y = MathF.Max(position.Y, MinHeight);
        position = AboveGround(position, focus);

        Transform.Position = position;
        var look = focus - position;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = Transform.LookRotation(look, Vector3.UnitY);
    }

    // The look point is offset in the machine's own heading, whether or not the camera turns with it.
    private float AnchorHeadingNow() =>
        FollowHeading ? followedHeading : CameraMath.TryHeading(anchor!.Forward, out float h) ? h : 0f;

    // 0 at the authored arm and wider, rising to 1 at the closest step.
    private float ToolShare()
    {
        if (MinZoom >= 1f || zoom.Current >= 1f) return 0f;
        float t = MathF.Log(zoom.Current) / MathF.Log(MathF.Min(MinZoom, 0.999f));
        return Math.Clamp(t, 0f, 1f);
    }

    // How far along the arm the camera may sit before meeting something solid (the anchor's own colliders aside).
    private float ClearLength(Vector3 focus, Vector3 direction, float wanted)
    {
        var caster = Raycaster ?? SceneRaycasts.For(Scene);
        if (caster is null) return wanted;
        if (!SceneRaycasts.CastPast(caster, focus, direction, wanted + WallPadding, anchor, out _, out var point, out _)) return wanted;
        return Math.Clamp(Vector3.Dot(point - focus, direction) - WallPadding, MathF.Min(ClosestArm, wanted), wanted);
    }

    // Looks down from the camera (or from the look point's height, should the camera have sunk below it).
    private Vector3 AboveGround(Vector3 position, Vector3 focus)
    {
        var caster = Raycaster ?? SceneRaycasts.For(Scene);
        if (caster is null) return position;
        var origin = new Vector3(position.X, MathF.Max(position.Y, focus.Y), position.Z);
        float depth = origin.Y - MinHeight + GroundClearance + 1f;
        if (depth > 0f && SceneRaycasts.CastPast(caster, origin, -Vector3.UnitY, depth, anchor, out _, out var ground, out _))
            position.Y = MathF.Max(position.Y, ground.Y + GroundClearance);
        return position;
    }
}
