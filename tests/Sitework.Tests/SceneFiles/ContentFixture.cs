/*
 * Gives scene-file tests a temporary folder, a scene source reading from it and a registry of
 * known components. Tests chain Write calls, then build through Source or expect a failure through
 * Fails, and dispose the fixture to delete the folder.
 */
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;

namespace Sitework.Tests.SceneFiles;

/// <summary>A throw-away content folder that tests write scene, level and prefab files into.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture() => Root = Directory.CreateTempSubdirectory("sitework-content-").FullName;

    public string Root { get; }

    public ContentFixture Write(string relative, string yaml)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One kind of line ending gives files the same bytes on every platform.
        File.WriteAllText(path, yaml.ReplaceLineEndings("\n"));
        return this;
    }

    public YamlSceneSource Source(bool withUiRect = true) => new(Root, Registry(withUiRect));

    /// <summary>The engine's components plus this folder's test components, and the UiRect stand-in if asked.</summary>
    public static ComponentRegistry Registry(bool withUiRect = true)
    {
        // UiRect is taken out by name first, so it is present only when asked for and never listed
        // twice, which would make the name ambiguous.
        var types = new ComponentRegistry().Types.Values.Where(t => t.Name != nameof(UiRect)).ToList();
        types.AddRange([typeof(FieldProbe), typeof(HookReceiver), typeof(FailingSetter)]);
        if (withUiRect) types.Add(typeof(UiRect));
        return ComponentRegistry.FromTypes(types);
    }

    public SceneLoadException Fails(string scene = "test", bool withUiRect = true) =>
        Assert.Throws<SceneLoadException>(() => Source(withUiRect).Build(scene));

    public void Dispose()
    {
        // A file still in use must not fail a test that has otherwise passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
