using Sitework.Engine.Core;

namespace Sitework.Engine.Rendering;

/// <summary>A view into the scene from its object's pose, looking along the object's forward (+Z).</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 55f;
    public float NearClip { get; set; } = 0.2f;
    public float FarClip { get; set; } = 600f;

    /// <summary>The camera the window draws through; the first enabled main camera wins.</summary>
    public bool IsMain { get; set; } = true;
}
