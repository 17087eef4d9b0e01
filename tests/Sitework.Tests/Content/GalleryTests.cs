/*
 * Runs the shipped gallery scene in a headless host and reads its live components. One test
 * follows a scrolling texture's offset over three seconds of game time; the other takes stock of
 * shapes, textures, material kinds and particle looks after one second. Each builds its own host,
 * so no state passes between them.
 */
using System.Numerics;
using Sitework.Engine.Hosting;
using Sitework.Engine.Particles;
using Sitework.Engine.Rendering;

namespace Sitework.Tests.Content;

/// <summary>The gallery scene in the headless host: the parts of it that move.</summary>
public sealed class GalleryTests
{
    [Fact]
    public void Scrolling_material_slides_its_own_texture_and_wraps_whole_repeats()
    {
        using var host = new HeadlessGame(ContentTests.Source());
        host.Start("gallery");
        var item = host.Get<MeshRenderer>("/Materials/Scrolling/Item");
        var pedestal = host.Get<MeshRenderer>("/Materials/Scrolling");
        float speed = host.Get<TextureScroller>("/Materials/Scrolling/Item").Speed.Y;
        // Below one repeat a second, the offset after the first second equals the speed itself,
        // before any wrap.
        Assert.True(speed is > 0f and < 1f, $"the scene's scroll speed {speed} no longer suits this test");

        host.StepSeconds(1f);
        Assert.Equal(speed, item.Material.Offset.Y, 2);
        host.StepSeconds(2f);
        // Three seconds have run in all: a speed of 0.4 would give 1.2, which wraps to 0.2.
        float expected = 3 * speed % 1f;
        Assert.Equal(expected, item.Material.Offset.Y, 2);
        Assert.Equal(0f, item.Material.Offset.X);
        // The pedestal is the item's parent with a renderer of its own; its zero offset shows the
        // scroll stays on one renderer's material.
        Assert.Equal(Vector2.Zero, pedestal.Material.Offset);
    }

    [Fact]
    public void Gallery_shows_every_shape_texture_material_kind_and_particle_look()
    {
        using var host = new HeadlessGame(ContentTests.Source());
        host.Start("gallery");
        // Particle systems need running time before they hold the live particles counted below.
        host.StepSeconds(1f);
        var meshes = host.Scene.FindObjectsOfType<MeshRenderer>();
        var particles = host.Scene.FindObjectsOfType<ParticleSystem>();

        AllOnShow<PrimitiveShape>(shape => meshes.Any(m => m.Shape == shape));
        AllOnShow<TextureKind>(kind => meshes.Any(m => m.Material.Texture == kind));
        Assert.Contains(meshes, m => m.Material.Unlit);
        Assert.Contains(meshes, m => m.Material.Transparent);
        Assert.Contains(meshes, m => m.Material.Emissive != Vector3.Zero);
        Assert.Contains(meshes, m => m.Material.Tiling != Vector2.One);
        AllOnShow<ParticleLook>(look => particles.Any(p => p.Look == look && p.ParticleCount > 0));
    }

    /// <summary>
    /// Walks the declared enum values, so a value added to the enum fails here until the gallery
    /// shows it.
    /// </summary>
    private static void AllOnShow<T>(Func<T, bool> shown) where T : struct, Enum
    {
        var missing = Enum.GetValues<T>().Where(v => !shown(v)).ToList();
        Assert.True(missing.Count == 0, $"the gallery has no {typeof(T).Name} {string.Join(", ", missing)}");
    }
}
