using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Rendering;

/// <summary>
/// Slides a renderer's texture across its surface (water, conveyor belts, track chains) by moving its
/// material's offset at a steady speed in scaled game time, so a paused game stops the motion too.
/// </summary>
public sealed class TextureScroller : Component
{
    /// <summary>Texture repeats per second along u and v.</summary>
    public Vector2 Speed { get; set; }

    /// <summary>The renderer to scroll; the first one on this object when empty.</summary>
    public MeshRenderer? Renderer { get; set; }

    protected internal override void Update()
    {
        var renderer = Renderer ??= GetComponent<MeshRenderer>();
        if (renderer is null || !renderer.IsAlive) return;
        var material = renderer.Material;
        var offset = material.Offset + Speed * Scene.Time.DeltaTime;
        // The texture tiles, so whole repeats change nothing; dropping them keeps the float precise over hours.
        material.Offset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
    }
}
