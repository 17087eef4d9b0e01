using Sitework.Engine.Core;
using Sitework.Engine.Hosting;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// Keeps the first object that carries it alive across every scene load; any later one (a copy from reloading
/// its scene, or another object with this behaviour) destroys itself.
/// </summary>
public class PersistAcrossScenes : Behaviour
{
    /// <summary>Set once the first carrier has been kept, for the rest of the run.</summary>
    public static bool created
    {
        get => ClassRef.Get<object>("PersistAcrossScenes.created") is true;
        set => ClassRef.Set<object>("PersistAcrossScenes.created", value);
    }

    protected override void Awake()
    {
        Log.Debug("Dont destroy : " + Name);
        if (created)
        {
            Destroy(GameObject);
            return;
        }
        Scene.MarkPersistent(GameObject);
        created = true;
    }
}
