using System.Numerics;

namespace Sitework.Engine.Rendering;

/// <summary>
/// How a surface looks. A plain mutable description: swapping a renderer's material or scrolling
/// <see cref="Offset"/> each frame only changes these values, nothing is rebuilt.
/// </summary>
public sealed class Material
{
    /// <summary>RGBA multiplier of the texture as picked on screen (0..1 per channel); alpha counts only when <see cref="Transparent"/>.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public TextureKind Texture { get; set; } = TextureKind.White;

    /// <summary>Texture repeats per mesh UV unit (mesh UVs are in metres).</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>Texture offset in repeats, added after tiling; scroll it for conveyor belts, tracks or water.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Drawn at full colour without sun, shade or shadow (lamps, markers, screens).</summary>
    public bool Unlit { get; set; }

    /// <summary>Light the surface gives off on its own, added to the lit colour.</summary>
    public Vector3 Emissive { get; set; }

    /// <summary>
    /// Strength of the sun's highlight and the sky's reflection at grazing angles: 0 for soil and concrete, about
    /// 0.3 for painted metal, 0.6 to 1 for glass and chrome.
    /// </summary>
    public float Specular { get; set; }

    /// <summary>Tightness of the highlight (an exponent): 8 for worn paint, 32 for fresh paint, 96 for glass.</summary>
    public float Gloss { get; set; } = 32f;

    /// <summary>Blended with what is behind using the colour's (and texture's) alpha; never casts shadows.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// A second surface blended in where the mesh's layer weights say (painted terrain): its texture, tiling and
    /// colour. Null for one-surface materials.
    /// </summary>
    public TextureKind? Texture2 { get; set; }

    public Vector2 Tiling2 { get; set; } = Vector2.One;

    public Vector4 Color2 { get; set; } = Vector4.One;

    /// <summary>
    /// Strength of a slow brightness drift across the world (0..0.4), which hides a tiled texture's repeats on
    /// large surfaces: ground, walls, heaps.
    /// </summary>
    public float Variation { get; set; }

    public Material Clone() => (Material)MemberwiseClone();

    public static Material Textured(TextureKind texture, Vector2 tiling) => new() { Texture = texture, Tiling = tiling };

    public static Material Coloured(float r, float g, float b, TextureKind texture = TextureKind.White)
        => new() { Color = new Vector4(r, g, b, 1), Texture = texture };
}
