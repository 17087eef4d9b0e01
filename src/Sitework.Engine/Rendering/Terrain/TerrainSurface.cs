using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Rendering.Terrain;

/// <summary>What a terrain feature does to the ground's height.</summary>
public enum TerrainFeatureKind
{
    /// <summary>A hollow with a flat floor <see cref="TerrainFeature.Height"/> below, walls over <see cref="TerrainFeature.Slope"/> metres.</summary>
    Pit,
    /// <summary>A raised flat-topped area (a bank, a cliff top), walls over <see cref="TerrainFeature.Slope"/> metres.</summary>
    Plateau,
    /// <summary>A round heap of <see cref="TerrainFeature.Radius"/> with an irregular outline; <see cref="TerrainFeature.Height"/> at its top.</summary>
    Mound,
}

/// <summary>One change to a terrain's height; features add up in order.</summary>
public sealed class TerrainFeature
{
    public TerrainFeatureKind Kind { get; set; }

    /// <summary>Middle of the feature in the terrain's space (X, Z), metres.</summary>
    public Vector2 Centre { get; set; }

    /// <summary>Pit and plateau: the outer edge's extent (X by Z).</summary>
    public Vector2 Size { get; set; } = new(10, 10);

    /// <summary>Mound: radius at the foot. Pit and plateau: rounding of the outline's corners.</summary>
    public float Radius { get; set; } = 2f;

    /// <summary>Height added at full strength (negative lowers); a pit's depth is given as a positive number.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>Horizontal run of a pit's or plateau's walls, metres.</summary>
    public float Slope { get; set; } = 2f;

    /// <summary>How ragged the outline and walls are, 0..1.</summary>
    public float Roughness { get; set; } = 0.3f;
}

/// <summary>
/// A painted patch of a terrain: it fades in the second layer of the material (<see cref="Layer"/> 1) or wipes it
/// (<see cref="Layer"/> 0), and may tint the ground (wet, scorched, dusty), with a soft edge.
/// </summary>
public sealed class TerrainPaint
{
    public Vector2 Centre { get; set; }

    /// <summary>Extent X by Z of a rectangle; ignored when <see cref="Radius"/> is above zero (a round patch).</summary>
    public Vector2 Size { get; set; } = new(4, 4);

    public float Radius { get; set; }

    /// <summary>Width of the fade at the edge, metres.</summary>
    public float Soft { get; set; } = 1.5f;

    /// <summary>1 paints the second layer in, 0 paints the first back.</summary>
    public int Layer { get; set; } = 1;

    /// <summary>How strongly, 0..1.</summary>
    public float Strength { get; set; } = 1f;

    /// <summary>Multiplies the ground's colour inside the patch.</summary>
    public Vector3 Tint { get; set; } = Vector3.One;

    /// <summary>How ragged the edge is, 0..1.</summary>
    public float Roughness { get; set; } = 0.4f;
}

/// <summary>
/// A height-field ground for one region (a yard, a quarry, a pit's surroundings), drawn by the
/// <see cref="MeshRenderer"/> on the same object with <c>Shape: terrain</c> as one mesh. The grid spans
/// <see cref="Size"/> centred on the object, one vertex every <see cref="CellSize"/> metres; features shape the
/// height, paint blends the material's two layers. Only the look: colliders stay boxes, so keep the ground
/// where machines drive flat and put walls where the level's colliders are.
/// </summary>
public sealed class TerrainSurface : Component
{
    private Vector2 size = new(20, 20);
    private float cellSize = 1f;
    private List<TerrainFeature> features = [];
    private List<TerrainPaint> paint = [];
    private float bumps = 0.04f;
    private int seed = 1;
    private float depthShade;
    private float steepAbove;

    public Vector2 Size { get => size; set { size = value; Version++; } }

    public float CellSize { get => cellSize; set { cellSize = Math.Clamp(value, 0.1f, 50f); Version++; } }

    public List<TerrainFeature> Features { get => features; set { features = value ?? []; Version++; } }

    public List<TerrainPaint> Paint { get => paint; set { paint = value ?? []; Version++; } }

    /// <summary>Height of the small unevenness everywhere, metres (keep it a few centimetres where machines drive).</summary>
    public float Bumps { get => bumps; set { bumps = value; Version++; } }

    public int Seed { get => seed; set { seed = value; Version++; } }

    /// <summary>Depth over which the ground below zero fades to dark (0: no fading), for pits whose floor is not meant to be seen.</summary>
    public float DepthShade { get => depthShade; set { depthShade = value; Version++; } }

    /// <summary>
    /// Steepness (1 minus the up component of the ground's normal) from which the second layer covers the ground
    /// on its own: bare rock or sand on cliffs and heap flanks. 0 leaves the layers to the paint.
    /// </summary>
    public float SteepAbove { get => steepAbove; set { steepAbove = value; Version++; } }

    /// <summary>Grows when the description changes, so the mesh is rebuilt.</summary>
    public int Version { get; private set; }

    protected internal override void OnCloned()
    {
        features = [.. features];
        paint = [.. paint];
    }
}
