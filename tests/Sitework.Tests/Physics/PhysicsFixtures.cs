/*
 * Builds ground and boxes for physics scenes and records the contacts they get. The builders only
 * return the object, so the caller has to add it to a scene's roots; a log attached with Log
 * collects text entries in callback order, which tests then count by exact text.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Tests.Physics;

/// <summary>Scene pieces for physics tests: ground, boxes and a behaviour that writes down its contacts.</summary>
internal static class PhysicsFixtures
{
    public static GameObject Ground(float thickness = 1f, float size = 200f, string name = "Ground")
    {
        var ground = new GameObject(name);
        // Half the thickness down puts the top face at y = 0 for any thickness, so resting heights
        // don't depend on it.
        ground.Transform.Position = new Vector3(0f, -thickness / 2f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, thickness, size);
        return ground;
    }

    public static GameObject Box(string name, Vector3 position, Vector3? size = null, bool trigger = false,
        bool body = false, bool kinematic = false)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        // Without a body the object is a bare collider, and the kinematic argument has no effect.
        if (body)
        {
            var rb = obj.AddComponent<RigidBody>();
            rb.IsKinematic = kinematic;
        }
        return obj;
    }

    /// <summary>
    /// Reuses a log already on the object, so repeated calls read the same entries.
    /// </summary>
    public static ContactLog Log(this GameObject obj) => obj.GetComponent<ContactLog>() ?? obj.AddComponent<ContactLog>();

    public static int Count(this ContactLog log, string entry) => log.Entries.Count(e => e == entry);
}

/// <summary>Writes "Enter:Other", "Stay:Other", "Exit:Other", "Hit:Other" for every contact callback it gets.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Entries = [];
    /// <summary>
    /// Grows only with "Hit:" entries: normal i belongs to the i-th of those, not to Entries[i].
    /// </summary>
    public readonly List<Vector3> HitNormals = [];
    public Action<Collider>? onEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Entries.Add("Enter:" + other.Name);
        onEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Entries.Add("Stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Entries.Add("Exit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Entries.Add("Hit:" + collision.GameObject.Name);
        HitNormals.Add(collision.Normal);
    }
}

/// <summary>Moves its object by a fixed step along X in every physics step, through its transform.</summary>
public sealed class StepMover : Component
{
    public Vector3 step = new(0.1f, 0f, 0f);

    /// <summary>
    /// The step is not scaled by time: ten physics steps move the object 1 m.
    /// </summary>
    protected internal override void FixedUpdate() => Transform.Position += step;
}
