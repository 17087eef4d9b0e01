using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Rendering;

/// <summary>
/// A soft halo round a lamp (a beacon, a head lamp, a lamp post's head) that shows how much light it gives where the
/// scene is dark: faint by day, full at night, judged by the scene's sun. One camera-facing billboard; it casts no
/// light on its surroundings, which keeps it free of any per-pixel cost but its own few pixels.
/// </summary>
public sealed class LightGlow : Component
{
    /// <summary>Colour and strength (alpha) of the halo at full night.</summary>
    public Vector4 Color { get; set; } = new(1f, 0.85f, 0.6f, 0.8f);

    /// <summary>Width of the halo, metres.</summary>
    public float Size { get; set; } = 0.8f;

    /// <summary>Share of the night strength shown in full daylight (0: none).</summary>
    public float DayStrength { get; set; } = 0.1f;

    /// <summary>Offset of the halo from the object's origin, in the object's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The halo's colour for a sun of <paramref name="sunIntensity"/> (1 is full day).</summary>
    public Vector4 ColourFor(float sunIntensity)
    {
        float night = 1f - Math.Clamp((sunIntensity - 0.1f) / 0.6f, 0f, 1f);
        float strength = DayStrength + (1f - DayStrength) * night;
        return Color with { W = Color.W * strength };
    }
}
