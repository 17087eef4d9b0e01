using Sitework.Engine.Rendering;
using Sitework.Engine.Rendering.Shapes;
using Sitework.Engine.Scenes;

namespace Sitework.App;

/// <summary>The first scene of a start, built on a worker with its parts' meshes while the window opens.</summary>
internal sealed record FirstScreen(SceneBlueprint Blueprint, IReadOnlyDictionary<ShapeKey, MeshData> Shapes)
{
    /// <exception cref="SceneLoadException">The scene has problems (reported where the scene starts).</exception>
    public static FirstScreen Build(ISceneSource source, string name)
    {
        var blueprint = source.Build(name);
        return new FirstScreen(blueprint, ShapesAhead.Build(blueprint.Roots));
    }
}
