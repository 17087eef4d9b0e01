using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Cameras;

/// <summary>
/// Keeps its object in the middle of a camera's view: at <see cref="Distance"/> along the camera's line of sight,
/// moved by <see cref="Offset"/> in the camera's compass heading (X right, Y up, Z ahead) and turned to that
/// heading, so effects authored around it (fireworks, confetti) show wherever the camera looks, however steeply
/// it looks down. Runs in LateUpdate; put it after the camera's rig in the scene.
/// </summary>
public sealed class StayInView : Component
{
    public Transform? Camera { get; set; }

    /// <summary>How far along the line of sight, metres.</summary>
    public float Distance { get; set; } = 20f;

    public Vector3 Offset { get; set; }

    protected internal override void LateUpdate()
    {
        if (Camera is not { } cam || !cam.GameObject.IsAlive) return;
        var forward = cam.Forward;
        var heading = CameraMath.TryHeading(forward, out float h) ? CameraMath.Yaw(h) : Quaternion.Identity;
        Transform.Position = cam.Position + forward * Distance + Vector3.Transform(Offset, heading);
        Transform.Rotation = heading;
    }
}
