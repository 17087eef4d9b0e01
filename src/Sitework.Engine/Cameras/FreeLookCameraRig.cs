using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;

namespace Sitework.Engine.Cameras;

/// <summary>
/// Orbits its object (the camera) around <see cref="Target"/> at a compass yaw and pitch that only the player
/// changes (through <see cref="CameraAxes"/>), and keeps walls out of the view: when something solid lies between
/// the target and the camera, the camera moves in in front of it, but never closer than
/// <see cref="ClosestDistance"/>. Runs in LateUpdate.
/// </summary>
/// <remarks>
/// The camera moves in at once (a camera inside a wall for even a frame shows the wall's inside) and back out
/// over <see cref="ReturnTime"/>. The arm is never shorter than <see cref="ClosestDistance"/>, even when the
/// authored <see cref="Distance"/> is: a larger closest distance pushes the camera out to it. The first target
/// is taken up at once; a change of target glides over <see cref="MoveSmoothing"/>.
/// </remarks>
public sealed class FreeLookCameraRig : Component
{
    private Transform? target;
    private bool snapPending = true;
    private Vector3 pivot;
    private float currentDistance = -1f;

    /// <summary>The transform looked at and followed.</summary>
    public Transform? Target
    {
        get => target;
        set
        {
            if (ReferenceEquals(target, value)) return;
            if (target is null || !target.GameObject.IsAlive) snapPending = true;
            target = value;
        }
    }

    /// <summary>The point orbited, relative to the target in world axes.</summary>
    public Vector3 TargetOffset { get; set; } = new(0f, 1.5f, 0f);

    /// <summary>Length of the arm from the pivot to the camera when nothing is in the way, metres.</summary>
    public float Distance { get; set; } = 12f;

    /// <summary>The camera is never pulled in closer to the pivot than this, metres.</summary>
    public float ClosestDistance { get; set; } = 1f;

    /// <summary>Room kept between the camera and a wall in front of it, metres.</summary>
    public float WallPadding { get; set; } = 0.3f;

    /// <summary>Lag of the camera moving back out once a wall is gone, seconds.</summary>
    public float ReturnTime { get; set; } = 0.4f;

    /// <summary>Lag of the pivot following the target, seconds (0 = rigid).</summary>
    public float MoveSmoothing { get; set; } = 0.2f;

    /// <summary>Compass heading the camera looks along, degrees (0 = +Z).</summary>
    public float Yaw { get; set; }

    /// <summary>Elevation of the camera seen from the pivot, degrees, kept within the pitch limits.</summary>
    public float Pitch { get; set; } = 25f;
    public float MinPitch { get; set; } = -20f;
    public float MaxPitch { get; set; } = 80f;

    /// <summary>Multiplier of <see cref="Distance"/> set by the player (1 = as authored).</summary>
    public float Zoom { get; private set; } = 1f;
    public float MinZoom { get; set; } = 0.4f;
    public float MaxZoom { get; set; } = 2.5f;

    /// <summary>Orbit speed at full axis deflection, degrees per second.</summary>
    public float OrbitSpeed { get; set; } = 100f;

    /// <summary>Zoom speed at full deflection: the arm changes by a factor e in 1/ZoomSpeed seconds.</summary>
    public float ZoomSpeed { get; set; } = 1.2f;

    public string OrbitXAxis { get; set; } = CameraAxes.OrbitX;
    public string OrbitYAxis { get; set; } = CameraAxes.OrbitY;
    public string ZoomAxis { get; set; } = CameraAxes.Zoom;

    /// <summary>The ray caster for the wall test; null uses the scene's physics world.</summary>
    public ISceneRaycaster? Raycaster { get; set; }

    /// <summary>Distance from the pivot to the camera after the last update.</summary>
    public float CurrentDistance => MathF.Max(currentDistance, 0f);

    /// <summary>Puts the camera at its place around the target at once.</summary>
    public void SnapToTarget()
    {
        if (!HasTarget) return;
        pivot = target!.Position + TargetOffset;
        currentDistance = -1f;
        snapPending = false;
        Place(0f);
    }

    protected internal override void OnEnable() => snapPending = true;

    protected internal override void LateUpdate()
    {
        if (!HasTarget) return;
        float dt = Scene.Time.DeltaTime;
        ReadAxes(dt);
        if (snapPending)
        {
            SnapToTarget();
            return;
        }
        pivot = Vector3.Lerp(pivot, target!.Position + TargetOffset, CameraMath.Follow(MoveSmoothing, dt));
        Place(dt);
    }

    protected internal override void OnCloned()
    {
        snapPending = true;
        currentDistance = -1f;
        Zoom = 1f;
    }

    private bool HasTarget => target is not null && target.GameObject.IsAlive;

    private void ReadAxes(float dt)
    {
        if (dt <= 0f) return;
        var input = Scene.Input;
        var controls = Scene.Controls;
        Yaw = CameraMath.Wrap(Yaw + controls.CameraOrbit(input.GetAxisIgnoringHolds(OrbitXAxis)) * OrbitSpeed * dt);
        Pitch += controls.CameraTilt(input.GetAxisIgnoringHolds(OrbitYAxis)) * OrbitSpeed * dt;
        Zoom = Math.Clamp(Zoom * MathF.Exp(-input.GetAxisIgnoringHolds(ZoomAxis) * ZoomSpeed * dt), MinZoom, MathF.Max(MinZoom, MaxZoom));
    }

    private void Place(float dt)
    {
        Pitch = Math.Clamp(Pitch, MathF.Min(MinPitch, MaxPitch), MaxPitch);
        var arm = CameraMath.Arm(Yaw, Pitch);
        float closest = MathF.Max(ClosestDistance, 0f);
        float wanted = MathF.Max(Distance * Zoom, closest);
        float free = MathF.Max(ClearDistance(arm, wanted), closest);

        // In at once, out smoothly.
        currentDistance = currentDistance < 0f || free <= currentDistance
            ? free
            : currentDistance + (free - currentDistance) * CameraMath.Follow(ReturnTime, dt);

        var position = pivot + arm * currentDistance;
        Transform.Position = position;
        Transform.Rotation = Transform.LookRotation(-arm, Vector3.UnitY);
    }

    // How far the camera may sit along the arm before meeting something solid (the target's own colliders aside).
    private float ClearDistance(Vector3 arm, float wanted)
    {
        var caster = Raycaster ?? SceneRaycasts.For(Scene);
        if (caster is null) return wanted;
        if (!SceneRaycasts.CastPast(caster, pivot, arm, wanted + WallPadding, target, out _, out var point, out _)) return wanted;
        return MathF.Min(wanted, Vector3.Dot(point - pivot, arm) - WallPadding);
    }
}
