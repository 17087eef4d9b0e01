/*
 * Checks which component types a scene file can name. The first test lets the registry scan the
 * engine and this test assembly, and the second hands it an explicit list of types to provoke a
 * name clash.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;
using Sitework.Tests.Support;

namespace Sitework.Tests.SceneFiles;

public class ComponentRegistryTests
{
    [Fact]
    public void Only_concrete_public_components_of_the_engine_and_registered_assemblies_bind()
    {
        // Passing this assembly is what lets a public test component bind beside the engine's own.
        var registry = new ComponentRegistry(typeof(ComponentRegistryTests).Assembly);
        foreach (var type in new[] { typeof(Button), typeof(Image), typeof(Text), typeof(Slider), typeof(MeshRenderer), typeof(Recorder) })
            Assert.Same(type, registry.Find(type.Name));
        Assert.Null(registry.Find(nameof(Component)));
        Assert.Null(registry.Find(nameof(Behaviour)));
        Assert.Null(registry.Find(nameof(GameObject)));
        Assert.Null(registry.Find(nameof(FieldProbe))); // internal
        Assert.Null(registry.Find(nameof(ComponentRegistryTests)));
    }

    [Fact]
    public void Two_types_with_one_name_are_reported_and_neither_binds()
    {
        // An explicit list skips the scan's visibility rule, so the internal FieldProbe binds
        // here. It also shows that a clash blocks only the clashing name.
        var registry = ComponentRegistry.FromTypes([typeof(ClashA.Twin), typeof(ClashB.Twin), typeof(FieldProbe)]);
        Assert.Equal($"Twin: {typeof(ClashA.Twin).FullName}, {typeof(ClashB.Twin).FullName}", Assert.Single(registry.Duplicates));
        Assert.False(registry.TryResolve("Twin", out _, out var error));
        Assert.Contains("ambiguous", error, StringComparison.Ordinal);
        Assert.True(registry.TryResolve("FieldProbe", out var probe, out _));
        Assert.Same(typeof(FieldProbe), probe);
    }
}
