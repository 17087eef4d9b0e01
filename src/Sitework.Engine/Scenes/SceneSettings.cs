using System.Numerics;

namespace Sitework.Engine.Scenes;

/// <summary>
/// Scene-wide look: sun, ambient light, sky, fog and shadows, in engine space. Colours are as seen on screen
/// (0..1). Plain data from the scene file; the renderer reads it every frame, so changes show at once.
/// </summary>
public sealed class SceneSettings
{
    /// <summary>The way the sunlight travels (towards the ground); need not be unit length.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
    public Vector3 SunColour { get; set; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; set; } = 1f;
    public Vector3 SkyAmbient { get; set; } = new(0.58f, 0.64f, 0.74f);
    public Vector3 GroundAmbient { get; set; } = new(0.42f, 0.38f, 0.32f);
    public Vector3 SkyZenith { get; set; } = new(0.30f, 0.52f, 0.85f);
    public Vector3 SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.94f);
    public Vector3 SkyBelowHorizon { get; set; } = new(0.55f, 0.57f, 0.56f);
    public Vector3 FogColour { get; set; } = new(0.78f, 0.86f, 0.94f);
    public float FogStart { get; set; } = 30f;
    public float FogDensity { get; set; } = 0.006f;
    public bool Shadows { get; set; } = true;

    /// <summary>Half the side of the square the sun's shadows cover around the camera's focus, metres.</summary>
    public float ShadowRadius { get; set; } = 40f;

    /// <summary>Whether the 3D world is drawn at all (menu scenes without a backdrop turn it off).</summary>
    public bool Draw3D { get; set; } = true;
}
