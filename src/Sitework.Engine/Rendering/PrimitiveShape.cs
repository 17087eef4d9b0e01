namespace Sitework.Engine.Rendering;

/// <summary>The built-in mesh shapes a <see cref="MeshRenderer"/> can draw.</summary>
public enum PrimitiveShape
{
    Box,
    Cylinder,
    Cone,
    /// <summary>A cylinder with different bottom (Size.X) and top (TopDiameter) diameters.</summary>
    Frustum,
    Sphere,
    Capsule,
    Plane,
    /// <summary>A ramp: nothing at -Z rising to full height at +Z.</summary>
    Wedge,
    Torus,
    /// <summary>The <see cref="MeshRenderer.Outline"/> polygon (X, Y) extruded along Z by Size.Z.</summary>
    Extruded,
}
