using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Scenes;

/// <summary>
/// Copies of one template made ahead of need, at a quiet moment such as a level's start, and handed out one at a
/// time, so that the moment a copy is wanted allocates nothing. A copy taken is what copying the template then would
/// give: a root object at the pose asked for, active exactly when the template is active now. Once the copies made
/// ahead run out, new ones are made on the spot.
/// </summary>
public sealed class CopyPool
{
    private readonly Scene scene;
    private readonly GameObject template;
    private readonly Stack<GameObject> ready = new();

    public CopyPool(Scene scene, GameObject template)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(template);
        this.scene = scene;
        this.template = template;
    }

    /// <summary>Copies made ahead and not taken yet.</summary>
    public int Ready => ready.Count;

    /// <summary>Makes copies until <paramref name="count"/> wait to be taken; they wait switched off.</summary>
    public void MakeAhead(int count)
    {
        while (ready.Count < count)
        {
            var copy = scene.Instantiate(template);
            copy.SetActive(false);
            ready.Push(copy);
        }
    }

    public GameObject Take(Vector3 position, Quaternion rotation)
    {
        while (ready.TryPop(out var copy))
        {
            if (!copy.IsAlive) continue; // destroyed while it waited
            var t = copy.Transform;
            t.Position = position;
            t.Rotation = rotation;
            copy.SetActive(template.ActiveSelf);
            return copy;
        }
        var made = scene.Instantiate(template);
        made.Transform.Position = position;
        made.Transform.Rotation = rotation;
        return made;
    }
}
