using System.Numerics;
using Sitework.Engine.Rendering.Terrain;

namespace Sitework.Engine.Rendering.Shapes;

/// <summary>
/// What a <see cref="MeshRenderer"/> describes, as a value: renderers with equal keys draw the same mesh, so one
/// upload serves them all and their copies draw instanced.
/// </summary>
public readonly record struct ShapeKey(
    PrimitiveShape Shape, Vector3 Size, int Segments, float Top, int OutlineHash, int PathHash,
    float Bevel, int BevelSegments, float Inner, int Bays, float Member, bool Mirror, MeshNormals Normals,
    Vector3 BottomColor, float BottomHeight, object? Owner = null, int OwnerVersion = 0, float Roughness = 0,
    float FadeDown = 0);

/// <summary>Builds the mesh a <see cref="MeshRenderer"/> describes, at its real size (textures tile in metres).</summary>
public static class ShapeMeshes
{
    public static ShapeKey KeyOf(MeshRenderer r)
    {
        ArgumentNullException.ThrowIfNull(r);
        bool outlined = r.Shape is PrimitiveShape.Extruded or PrimitiveShape.Swept or PrimitiveShape.Loft;
        var outlineHash = new HashCode();
        if (outlined)
        {
            foreach (Vector2 v in r.Outline) outlineHash.Add(v);
            outlineHash.Add(-1);
            if (r.Shape == PrimitiveShape.Loft)
                foreach (Vector2 v in r.OutlineEnd) outlineHash.Add(v);
        }
        var pathHash = new HashCode();
        if (r.Shape == PrimitiveShape.Swept)
            foreach (Vector3 v in r.Path) pathHash.Add(v);
        bool tinted = r.BottomColor != Vector3.One;
        return new ShapeKey(r.Shape, r.Size, r.Segments, r.TopDiameter, outlined ? outlineHash.ToHashCode() : 0,
            r.Shape == PrimitiveShape.Swept ? pathHash.ToHashCode() : 0,
            r.Shape == PrimitiveShape.Box ? r.Bevel : 0, r.Shape == PrimitiveShape.Box ? r.BevelSegments : 0,
            r.Shape == PrimitiveShape.Tube ? r.InnerDiameter : 0,
            r.Shape == PrimitiveShape.Truss ? r.Bays : 0, r.Shape == PrimitiveShape.Truss ? r.MemberSize : 0,
            r.Mirror, r.Normals, r.BottomColor, tinted ? r.BottomHeight : 0,
            // A terrain is one of a kind: its mesh belongs to its surface.
            r.Shape == PrimitiveShape.Terrain ? r.GetComponent<TerrainSurface>() : null,
            r.Shape == PrimitiveShape.Terrain ? r.GetComponent<TerrainSurface>()?.Version ?? 0 : 0,
            r.Roughness, r.FadeDown);
    }

    /// <summary>
    /// The mesh; a description that cannot make one (an outline of fewer than three points, a path of one) falls
    /// back to a box of the same size, so a half-written part still shows where it is.
    /// </summary>
    public static MeshData Build(MeshRenderer r)
    {
        ArgumentNullException.ThrowIfNull(r);
        MeshData mesh;
        try
        {
            mesh = Shape(r);
        }
        catch (ArgumentException)
        {
            mesh = PrimitiveMeshes.Box(r.Size);
        }

        if (r.Roughness > 0) mesh = MeshEdits.Smooth(MeshEdits.Roughen(mesh, r.Roughness));
        if (r.Mirror) mesh = MeshEdits.MirrorX(mesh);
        if (r.Normals == MeshNormals.Flat) mesh = MeshEdits.Flat(mesh);
        else if (r.Normals == MeshNormals.Smooth) mesh = MeshEdits.Smooth(mesh);
        if (r.BottomColor != Vector3.One) mesh = MeshEdits.BottomTint(mesh, r.BottomColor, r.BottomHeight);
        if (r.FadeDown > 0) mesh = MeshEdits.FadeDown(mesh, r.FadeDown);
        return mesh;
    }

    private static MeshData Shape(MeshRenderer r)
    {
        Vector3 s = r.Size;
        return r.Shape switch
        {
            PrimitiveShape.Box => r.Bevel > 0 ? RoundedBoxMesh.Build(s, r.Bevel, r.BevelSegments) : PrimitiveMeshes.Box(s),
            PrimitiveShape.Cylinder => PrimitiveMeshes.Cylinder(0.5f * s.X, s.Y, r.Segments),
            PrimitiveShape.Cone => PrimitiveMeshes.Cone(0.5f * s.X, s.Y, r.Segments),
            PrimitiveShape.Frustum => PrimitiveMeshes.Frustum(0.5f * s.X, 0.5f * r.TopDiameter, s.Y, r.Segments),
            PrimitiveShape.Sphere => PrimitiveMeshes.Sphere(0.5f * s.X, Math.Max(4, r.Segments / 2), r.Segments),
            PrimitiveShape.Capsule => PrimitiveMeshes.Capsule(0.5f * s.X, s.Y, Math.Max(4, r.Segments / 2), r.Segments),
            PrimitiveShape.Plane => PrimitiveMeshes.Plane(s.X, s.Z == 0 ? s.X : s.Z, 1),
            PrimitiveShape.Wedge => PrimitiveMeshes.Wedge(s),
            PrimitiveShape.Torus => PrimitiveMeshes.Torus(0.5f * s.X, 0.5f * s.Y, r.Segments, Math.Max(4, r.Segments / 2)),
            PrimitiveShape.Extruded => PrimitiveMeshes.Extruded(r.Outline, s.Z),
            PrimitiveShape.Tube => TubeMesh.Build(0.5f * s.X, 0.5f * r.InnerDiameter, s.Y, r.Segments),
            PrimitiveShape.Swept => r.Outline.Count >= 3
                ? SweptMesh.Build(r.Outline, r.Path, smooth: false)
                : SweptMesh.Build(SweptMesh.Circle(0.5f * s.X, r.Segments), r.Path, smooth: true),
            PrimitiveShape.Loft => LoftMesh.Build(r.Outline, r.OutlineEnd.Count >= 3 ? r.OutlineEnd : r.Outline, s.Z),
            PrimitiveShape.Truss => TrussMesh.Build(s, r.Bays, r.MemberSize),
            PrimitiveShape.Terrain => r.GetComponent<TerrainSurface>() is { } surface ? TerrainMesh.Build(surface) : PrimitiveMeshes.Box(s),
            _ => PrimitiveMeshes.Box(s),
        };
    }
}
