using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Engine.Physics.Fracture;

/// <summary>
/// A pre-fractured object: its child objects are the chunks. A strike (a solid collision faster than
/// <see cref="BreakThreshold"/>, or a call of <see cref="Strike"/>) frees the chunks within
/// <see cref="BreakRadius"/> of the point: each leaves this object keeping its world pose, gets a body of its
/// own and a push away from the point, and <see cref="onChunkDetached"/> fires once for it. A chunk breaks off
/// only once.
/// </summary>
/// <remarks>
/// A freed chunk goes to this object's parent rather than to the scene root, so it stays part of the level it
/// belongs to (hidden and shown with it). Distances are measured to each chunk's pivot. Collisions reach the
/// object through its chunks too (each chunk gets a <see cref="FractureChunk"/> that passes them on).
/// </remarks>
public class FracturedObject : Component
{
    private List<GameObject> chunks = [];
    private List<bool> detached = [];
    private bool collected;

    /// <summary>Relative speed of a collision, metres per second, above which it breaks chunks off.</summary>
    public float BreakThreshold { get; set; } = 3f;

    /// <summary>Chunks whose pivot lies within this distance of the strike point break off, metres.</summary>
    public float BreakRadius { get; set; } = 1.5f;

    /// <summary>Fired once for every chunk that breaks off (the game binds its progress gauge here).</summary>
    public EventHook onChunkDetached = new();

    public int ChunkCount { get { CollectChunks(); return chunks.Count; } }
    public int DetachedCount { get; private set; }

    /// <summary>
    /// Breaks off the chunks within <see cref="BreakRadius"/> of a world point. <paramref name="force"/> is the push,
    /// in metres per second, given to a chunk at the point; it falls off to nothing at the radius. Returns how many broke off.
    /// </summary>
    public int Strike(Vector3 point, float force)
    {
        CollectChunks();
        float radius = MathF.Max(BreakRadius, 0f);
        int freed = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (detached[i] || !chunk.IsAlive) continue;
            var away = chunk.Transform.Position - point;
            float distance = away.Length();
            if (distance > radius) continue;

            detached[i] = true;
            DetachedCount++;
            freed++;
            var direction = distance > 1e-5f ? away / distance : Vector3.UnitY;
            float falloff = radius > 0f ? 1f - distance / radius : 1f;
            chunk.Transform.SetParent(Transform.Parent, keepWorldPose: true);
            FreeChunk(chunk, direction * (MathF.Max(force, 0f) * falloff));
            onChunkDetached.Invoke();
        }
        return freed;
    }

    /// <summary>True once the given chunk has broken off.</summary>
    public bool IsDetached(GameObject chunk)
    {
        CollectChunks();
        int i = chunks.IndexOf(chunk);
        return i >= 0 && detached[i];
    }

    protected internal override void Awake() => CollectChunks();

    protected internal override void OnCollisionEnter(Collision collision) => TakeImpact(collision);

    internal void TakeImpact(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        if (speed > BreakThreshold) Strike(collision.Point, speed);
    }

    /// <summary>
    /// Makes a chunk that has just left the object move on its own: a dynamic body, given <paramref name="push"/>
    /// as a change of velocity. The chunk already sits at its world pose under its new parent.
    /// </summary>
    protected virtual void FreeChunk(GameObject chunk, Vector3 push)
    {
        var body = chunk.GetComponent<RigidBody>() ?? chunk.AddComponent<RigidBody>();
        body.IsKinematic = false;
        body.Velocity += push;
    }

    protected internal override void OnCloned()
    {
        // Fresh lists: the copy starts out sharing the original's.
        chunks = [];
        detached = [];
        collected = false;
        DetachedCount = 0;
    }

    private void CollectChunks()
    {
        if (collected) return;
        collected = true;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var chunk = t.GetChild(i).GameObject;
            chunks.Add(chunk);
            detached.Add(false);
            var relay = chunk.GetComponent<FractureChunk>() ?? chunk.AddComponent<FractureChunk>();
            relay.Owner = this;
        }
    }
}
