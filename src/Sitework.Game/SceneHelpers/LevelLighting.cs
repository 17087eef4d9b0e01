/*
 * Swaps eleven sun, sky, ambient and fog values of the shared scene settings for this object's
 * own, and swaps them back. OnEnable saves the current values and then applies the fields;
 * OnDisable writes the saved ones back. Fields changed while applied take effect only at the next
 * enable. If two overlap, they must be disabled in reverse order, because the later one saved the
 * earlier one's look.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Scenes;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// A level's own light (dusk, night): written into the scene's look while its object is active and the look
/// it found put back when it goes, so the next level opens in the daylight again.
/// </summary>
public class LevelLighting : Behaviour
{
    /// <summary>
    /// Only this default is normalised; Apply passes on any other value as it stands.
    /// </summary>
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(0.8f, -0.35f, 0.2f));
    public Vector3 sunColour = new(1f, 0.55f, 0.3f);
    public float sunIntensity = 0.35f;
    public Vector3 skyAmbient = new(0.22f, 0.25f, 0.38f);
    public Vector3 groundAmbient = new(0.14f, 0.13f, 0.14f);
    public Vector3 skyZenith = new(0.05f, 0.07f, 0.18f);
    public Vector3 skyHorizon = new(0.55f, 0.32f, 0.25f);
    public Vector3 skyBelowHorizon = new(0.12f, 0.12f, 0.14f);
    public Vector3 fogColour = new(0.2f, 0.18f, 0.25f);
    public float fogStart = 40f;
    public float fogDensity = 0.008f;

    private readonly SceneSettings saved = new();
    private bool applied;

    protected override void OnEnable()
    {
        // A second save would capture this level's own look and lose the one to restore.
        if (applied) return;
        Copy(Scene.Settings, saved);
        Apply();
        applied = true;
    }

    protected override void OnDisable()
    {
        if (!applied) return;
        Copy(saved, Scene.Settings);
        applied = false;
    }

    private void Apply()
    {
        var look = Scene.Settings;
        look.SunDirection = sunDirection;
        look.SunColour = sunColour;
        look.SunIntensity = sunIntensity;
        look.SkyAmbient = skyAmbient;
        look.GroundAmbient = groundAmbient;
        look.SkyZenith = skyZenith;
        look.SkyHorizon = skyHorizon;
        look.SkyBelowHorizon = skyBelowHorizon;
        look.FogColour = fogColour;
        look.FogStart = fogStart;
        look.FogDensity = fogDensity;
    }

    /// <summary>
    /// Copies value by value, since a kept reference to the live settings would change along with
    /// them. A setting added to Apply must be added here too, or it outlasts the level.
    /// </summary>
    private static void Copy(SceneSettings from, SceneSettings to)
    {
        to.SunDirection = from.SunDirection;
        to.SunColour = from.SunColour;
        to.SunIntensity = from.SunIntensity;
        to.SkyAmbient = from.SkyAmbient;
        to.GroundAmbient = from.GroundAmbient;
        to.SkyZenith = from.SkyZenith;
        to.SkyHorizon = from.SkyHorizon;
        to.SkyBelowHorizon = from.SkyBelowHorizon;
        to.FogColour = from.FogColour;
        to.FogStart = from.FogStart;
        to.FogDensity = from.FogDensity;
    }
}
