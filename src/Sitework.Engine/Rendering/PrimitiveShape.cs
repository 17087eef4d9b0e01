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
    /// <summary>A hollow cylinder: Size.X outer diameter, Size.Y height, <see cref="MeshRenderer.InnerDiameter"/>.</summary>
    Tube,
    /// <summary>
    /// A cross-section carried along <see cref="MeshRenderer.Path"/>: the <see cref="MeshRenderer.Outline"/> polygon,
    /// or without one a circle of diameter Size.X.
    /// </summary>
    Swept,
    /// <summary>The <see cref="MeshRenderer.Outline"/> at -Size.Z/2 joined to <see cref="MeshRenderer.OutlineEnd"/> at +Size.Z/2.</summary>
    Loft,
    /// <summary>A square lattice section along Y, Size over the chords (see <see cref="MeshRenderer.Bays"/>).</summary>
    Truss,
    /// <summary>The height-field ground described by the <see cref="Terrain.TerrainSurface"/> on the same object.</summary>
    Terrain,
}
