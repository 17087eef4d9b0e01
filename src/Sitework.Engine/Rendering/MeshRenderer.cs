using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Rendering;

/// <summary>
/// Draws one primitive mesh with a material at its object's pose. Meshes are built at their real size
/// (so textures tile in metres) and shared by every renderer with the same shape and size.
/// </summary>
public sealed class MeshRenderer : Component
{
    private PrimitiveShape shape = PrimitiveShape.Box;
    private Vector3 size = Vector3.One;
    private int segments = 16;
    private float topDiameter;
    private List<Vector2> outline = [];

    public PrimitiveShape Shape { get => shape; set { shape = value; ShapeVersion++; } }

    /// <summary>Box: edge lengths. Cylinder, cone, sphere, capsule: X = diameter, Y = height. Plane: X by Z.</summary>
    public Vector3 Size { get => size; set { size = value; ShapeVersion++; } }

    /// <summary>Round shapes' segment count; low counts keep the vertex budget small.</summary>
    public int Segments { get => segments; set { segments = Math.Clamp(value, 3, 64); ShapeVersion++; } }

    /// <summary>Top diameter of a frustum.</summary>
    public float TopDiameter { get => topDiameter; set { topDiameter = value; ShapeVersion++; } }

    /// <summary>Profile of an extruded shape, in metres.</summary>
    public List<Vector2> Outline { get => outline; set { outline = value ?? []; ShapeVersion++; } }

    /// <summary>Offset of the mesh from the object's origin, in the object's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Extra rotation of the mesh in the object's space (Euler degrees), e.g. to lay a cylinder on its side.</summary>
    public Vector3 MeshRotation { get; set; }

    public Material Material { get; set; } = new();

    public bool CastShadows { get; set; } = true;

    /// <summary>Grows when the mesh's shape changes, so the renderer rebuilds or re-looks-up its mesh.</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Mesh-to-world matrix including the mesh offset and rotation.</summary>
    public Matrix4x4 MeshToWorld =>
        Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(MeshRotation)) * Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorld;

    protected internal override void OnCloned()
    {
        Material = Material.Clone();
        outline = [.. outline];
    }
}
