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
    /// <summary>Red and white chevrons pointing up (v decreasing), for the backs of trucks and barrier boards.</summary>
    Chevrons,
    /// <summary>A yellow warning panel with a black border and a warning triangle; one panel per tile.</summary>
    WarningPanel,
    /// <summary>A riveted steel plate with engraved lines in place of a maker's name; one plate per tile.</summary>
    Plate,
    /// <summary>
    /// The digits 0 to 9, dark on white, in a 4 by 3 grid (0-3, 4-7, 8-9 rows from the top): show one with Tiling
    /// (0.25 / width, 0.333 / height) and Offset (column × 0.25, row × 0.333).
    /// </summary>
    Digits,
}
