using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Lets a tool hang from its pin like a real log grapple: whatever the angle of the arm it hangs from, it stays
/// upright and turns only about the pin, so a log it holds lies level instead of tilting with the arm.
/// </summary>
public class HangPlumb : Behaviour
{
    private Vector3 pinAxis = Vector3.UnitX;

    protected override void Awake() => pinAxis = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);

    protected override void LateUpdate()
    {
        if (Transform.Parent is not { } parent) return;
        var right = parent.TransformDirection(pinAxis);
        right.Y = 0f;
        if (right.LengthSquared() < 1e-6f) return;
        right = Vector3.Normalize(right);
        Transform.Rotation = Transform.LookRotation(Vector3.Cross(right, Vector3.UnitY), Vector3.UnitY);
    }
}
