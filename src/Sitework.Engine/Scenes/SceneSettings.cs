using System.Numerics;

namespace Sitework.Engine.Scenes;

/// <summary>Scene-wide look: sky, fog, sun and ambient light. Plain data; the renderer reads it.</summary>
public sealed class SceneSettings
{
    public Vector4 SkyTop { get; set; } = new(0.36f, 0.58f, 0.86f, 1f);
    public Vector4 SkyHorizon { get; set; } = new(0.80f, 0.87f, 0.93f, 1f);
    public Vector4 FogColor { get; set; } = new(0.78f, 0.84f, 0.90f, 1f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 260f;
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
    public Vector4 SunColor { get; set; } = new(1f, 0.96f, 0.88f, 1f);
    public float SunIntensity { get; set; } = 1.1f;
    public Vector4 AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f, 1f);
    public bool Shadows { get; set; } = true;
}
