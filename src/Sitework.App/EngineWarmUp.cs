using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Scenes;

namespace Sitework.App;

/// <summary>
/// Runs a few frames of a tiny scene (a box falling onto a floor through a trigger) on a worker while the window
/// opens. The first screen steps its physics in its second frame, and compiling the frame loop, the physics and the
/// contacts there cost the main thread over a tenth of a second of a start; compiled here, they are ready for it.
/// The scene is a game of its own, with a store and a log in memory, and nothing of it is kept. (A copy of the whole
/// first screen warmed more, but its build and wake-up took the cores the window and the settings files needed.)
/// </summary>
internal static class EngineWarmUp
{
    private const string SceneName = "engine warm-up";
    private const int Frames = 30;

    /// <summary>Starts the warm-up; a fault in it ends it quietly, since the game's own frames run the same code and report.</summary>
    public static Task Begin() => Task.Run(Run);

    private static void Run()
    {
        var source = new CodeSceneSource().Add(SceneName, Objects);
        using var game = new Sitework.Engine.Hosting.Game(new GameOptions { SceneSource = source });
        game.Scenes.StartScene(source.Build(SceneName));
        for (int i = 0; i < Frames; i++) game.RunFrame(HeadlessGame.DefaultFrameTime);
    }

    private static IEnumerable<GameObject> Objects()
    {
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var gate = new GameObject("gate");
        gate.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 0.5f, 2f);
        trigger.IsTrigger = true;
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(0f, 2.5f, 0f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<RigidBody>();
        return [floor, gate, box];
    }
}
