using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Rendering;

/// <summary>A view into the scene from its object's pose, looking along the object's forward (+Z).</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 55f;
    public float NearClip { get; set; } = 0.2f;
    public float FarClip { get; set; } = 600f;

    /// <summary>The camera the window draws through; the first enabled main camera wins.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The ray from the eye through a screen point (pixels, origin top left, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        float aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = screenPoint.X / MathF.Max(1f, screenSize.X) * 2f - 1f;
        float ny = 1f - screenPoint.Y / MathF.Max(1f, screenSize.Y) * 2f;
        var t = Transform;
        var dir = t.Forward + t.Right * (nx * tanHalf * aspect) + t.Up * (ny * tanHalf);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }

    /// <summary>
    /// Where a world point shows on the screen (pixels, origin top left, y down), or null when it lies behind
    /// the eye. The inverse of <see cref="ScreenPointToRay"/>.
    /// </summary>
    public Vector2? WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var t = Transform;
        var d = world - t.Position;
        float depth = Vector3.Dot(d, t.Forward);
        if (depth <= 1e-4f) return null;
        float aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = Vector3.Dot(d, t.Right) / (depth * tanHalf * aspect);
        float ny = Vector3.Dot(d, t.Up) / (depth * tanHalf);
        return new Vector2((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y);
    }
}
