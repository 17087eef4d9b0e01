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
    private List<Vector2> outlineEnd = [];
    private List<Vector3> path = [];
    private float bevel;
    private int bevelSegments = 2;
    private float innerDiameter;
    private int bays;
    private float memberSize = 0.08f;
    private bool mirror;
    private MeshNormals normals;
    private Vector3 bottomColor = Vector3.One;
    private float bottomHeight = 0.6f;
    private float roughness;
    private float fadeDown;

    public PrimitiveShape Shape { get => shape; set { shape = value; ShapeVersion++; } }

    /// <summary>Box: edge lengths. Cylinder, cone, sphere, capsule: X = diameter, Y = height. Plane: X by Z.</summary>
    public Vector3 Size { get => size; set { size = value; ShapeVersion++; } }

    /// <summary>Round shapes' segment count; low counts keep the vertex budget small.</summary>
    public int Segments { get => segments; set { segments = Math.Clamp(value, 3, 64); ShapeVersion++; } }

    /// <summary>Top diameter of a frustum.</summary>
    public float TopDiameter { get => topDiameter; set { topDiameter = value; ShapeVersion++; } }

    /// <summary>Profile of an extruded shape, in metres.</summary>
    public List<Vector2> Outline { get => outline; set { outline = value ?? []; ShapeVersion++; } }

    /// <summary>Loft: the outline at the +Z end.</summary>
    public List<Vector2> OutlineEnd { get => outlineEnd; set { outlineEnd = value ?? []; ShapeVersion++; } }

    /// <summary>Swept: the points the cross-section follows, in the object's space (metres).</summary>
    public List<Vector3> Path { get => path; set { path = value ?? []; ShapeVersion++; } }

    /// <summary>Box: radius of the rounded edges and corners (0: sharp).</summary>
    public float Bevel { get => bevel; set { bevel = value; ShapeVersion++; } }

    /// <summary>Box: steps per quarter round of the bevel; 1 is a chamfer.</summary>
    public int BevelSegments { get => bevelSegments; set { bevelSegments = Math.Clamp(value, 1, 8); ShapeVersion++; } }

    /// <summary>Tube: the bore.</summary>
    public float InnerDiameter { get => innerDiameter; set { innerDiameter = value; ShapeVersion++; } }

    /// <summary>Truss: bays along the length (0: square bays).</summary>
    public int Bays { get => bays; set { bays = Math.Clamp(value, 0, 200); ShapeVersion++; } }

    /// <summary>Truss: side of the square members.</summary>
    public float MemberSize { get => memberSize; set { memberSize = value; ShapeVersion++; } }

    /// <summary>The mesh reflected left to right (across the object's YZ plane): the other side's part from one outline.</summary>
    public bool Mirror { get => mirror; set { mirror = value; ShapeVersion++; } }

    /// <summary>Shading across edges: as the shape makes it, smooth everywhere, or flat facets.</summary>
    public MeshNormals Normals { get => normals; set { normals = value; ShapeVersion++; } }

    /// <summary>Vertex colour at the mesh's lowest point, fading to white over <see cref="BottomHeight"/>: dust and grime.</summary>
    public Vector3 BottomColor { get => bottomColor; set { bottomColor = value; ShapeVersion++; } }

    public float BottomHeight { get => bottomHeight; set { bottomHeight = value; ShapeVersion++; } }

    /// <summary>
    /// Pushes the surface in and out by up to this share of the shape's size, the same way every time: lumps,
    /// rocks and heaps with ragged outlines from a sphere or a cone. Shading turns smooth.
    /// </summary>
    public float Roughness { get => roughness; set { roughness = value; ShapeVersion++; } }

    /// <summary>
    /// Darkens the mesh downwards from its top, by e (about 2.7) times every this many metres: shafts, pits and
    /// trenches whose depths fall into the dark. 0: no fading.
    /// </summary>
    public float FadeDown { get => fadeDown; set { fadeDown = value; ShapeVersion++; } }

    /// <summary>Offset of the mesh from the object's origin, in the object's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Extra rotation of the mesh in the object's space (Euler degrees), e.g. to lay a cylinder on its side.</summary>
    public Vector3 MeshRotation { get; set; }

    public Material Material { get; set; } = new();

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Whether the window bakes ambient occlusion into this part's mesh where it first shows. Off for parts that are
    /// spawned in flight and land elsewhere (a well's stones): they keep the plain mesh, shared by all their copies,
    /// so many of them draw as one instanced batch instead of one mesh and one draw each.
    /// </summary>
    public bool BakedLight { get; set; } = true;

    /// <summary>Grows when the mesh's shape changes, so the renderer rebuilds or re-looks-up its mesh.</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Mesh-to-world matrix including the mesh offset and rotation.</summary>
    public Matrix4x4 MeshToWorld =>
        Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(MeshRotation)) * Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorld;

    /// <summary>
    /// Takes over another renderer's mesh (its shape and every parameter that builds it, with its offset and
    /// turn), leaving this renderer's material and shadow setting alone.
    /// </summary>
    public void CopyMeshFrom(MeshRenderer source)
    {
        shape = source.shape;
        size = source.size;
        segments = source.segments;
        topDiameter = source.topDiameter;
        // Copied, not shared, as a copy's lists are; plain shapes have none, and copying nothing makes no garbage.
        if (outline.Count > 0 || source.outline.Count > 0) outline = [.. source.outline];
        if (outlineEnd.Count > 0 || source.outlineEnd.Count > 0) outlineEnd = [.. source.outlineEnd];
        if (path.Count > 0 || source.path.Count > 0) path = [.. source.path];
        bevel = source.bevel;
        bevelSegments = source.bevelSegments;
        innerDiameter = source.innerDiameter;
        bays = source.bays;
        memberSize = source.memberSize;
        mirror = source.mirror;
        normals = source.normals;
        bottomColor = source.bottomColor;
        bottomHeight = source.bottomHeight;
        roughness = source.roughness;
        fadeDown = source.fadeDown;
        Center = source.Center;
        MeshRotation = source.MeshRotation;
        ShapeVersion++;
    }

    protected internal override void OnCloned()
    {
        Material = Material.Clone();
        outline = [.. outline];
        outlineEnd = [.. outlineEnd];
        path = [.. path];
    }
}
