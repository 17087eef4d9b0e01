using Sitework.Engine.Rendering;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// Groups materials that look the same. Every renderer loaded from a scene file owns its own material object, so
/// grouping by reference would never batch copies of a prop; the values are read afresh every frame, so a material
/// changed at run time simply moves to another group.
/// </summary>
internal sealed class MaterialLookComparer : IEqualityComparer<Material>
{
    public static readonly MaterialLookComparer Instance = new();

    public bool Equals(Material? a, Material? b) =>
        ReferenceEquals(a, b) || (a is not null && b is not null
            && a.Color == b.Color && a.Texture == b.Texture && a.Tiling == b.Tiling && a.Offset == b.Offset
            && a.Unlit == b.Unlit && a.Emissive == b.Emissive && a.Transparent == b.Transparent
            && a.Specular == b.Specular && a.Gloss == b.Gloss && a.Texture2 == b.Texture2 && a.Tiling2 == b.Tiling2
            && a.Color2 == b.Color2 && a.Variation == b.Variation);

    public int GetHashCode(Material m) => HashCode.Combine(m.Color, m.Texture, m.Tiling, m.Offset, m.Unlit, m.Emissive, m.Transparent, m.Specular);
}
