using Sitework.Engine.Scenes;

namespace Sitework.Engine.Raylib.Hosting;

/// <summary>One layer of the picture (the 3D world, the UI, overlays), drawn in order every frame.</summary>
public interface IFrameDrawer : IDisposable
{
    /// <summary>Called when a scene becomes active, to register what the drawer tracks.</summary>
    void Attach(Scene scene);

    void Draw(Scene scene, int screenWidth, int screenHeight);
}
