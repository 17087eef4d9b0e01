using System.Numerics;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// Sun, ambient, sky, fog and shadow settings, in engine space. Colours are as seen on screen (0..1);
/// the shader squares them into its linear space.
/// </summary>
public sealed class SceneLighting
{
    /// <summary>The way the sunlight travels (towards the ground), engine space; need not be unit length.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.55f, -0.9f, 0.45f));

    public Vector3 SunColour { get; set; } = new(1f, 0.96f, 0.88f);

    public float SunIntensity { get; set; } = 1.0f;

    /// <summary>Ambient light on surfaces facing up, fading to <see cref="GroundAmbient"/> on those facing down.</summary>
    public Vector3 SkyAmbient { get; set; } = new(0.50f, 0.56f, 0.66f);

    public Vector3 GroundAmbient { get; set; } = new(0.36f, 0.33f, 0.28f);

    public Vector3 SkyZenith { get; set; } = new(0.30f, 0.52f, 0.85f);

    public Vector3 SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.94f);

    /// <summary>The colour below the horizon where no ground is drawn.</summary>
    public Vector3 SkyBelowHorizon { get; set; } = new(0.55f, 0.57f, 0.56f);

    /// <summary>Colour that distant surfaces fade to; keep it near the horizon so they melt into the sky.</summary>
    public Vector3 FogColour { get; set; } = new(0.78f, 0.86f, 0.94f);

    /// <summary>No fog closer than this many metres.</summary>
    public float FogStart { get; set; } = 30f;

    /// <summary>Exponential fog density per metre past <see cref="FogStart"/>.</summary>
    public float FogDensity { get; set; } = 0.006f;

    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Centre of the square region (engine space) the shadow map covers; move it in steps, each move re-renders it.</summary>
    public Vector3 ShadowCentre { get; set; }

    /// <summary>Half the side of the shadow region, metres.</summary>
    public float ShadowRadius { get; set; } = 40f;
}
