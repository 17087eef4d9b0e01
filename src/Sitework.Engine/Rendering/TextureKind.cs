namespace Sitework.Engine.Rendering;

/// <summary>The procedurally generated textures a material can use.</summary>
public enum TextureKind
{
    White,
    Sand,
    Soil,
    Gravel,
    /// <summary>Plain asphalt for yards and parking areas.</summary>
    Asphalt,
    /// <summary>Asphalt with edge lines and a dashed centre line running along v.</summary>
    AsphaltRoad,
    Grass,
    TrackChain,
    Water,
    Concrete,
    HazardStripes,
    Wood,
    Brick,
    /// <summary>Painted sheet metal with faint wear, for machine bodies.</summary>
    PaintedMetal,
    /// <summary>A soft round puff with alpha, for smoke, dust and spray billboards; not tileable.</summary>
    SoftParticle,
}
