/*
 * Stores the local pose as the source of truth and caches the world matrix and world rotation
 * behind a dirty flag. Every change ends in MarkDirty, which raises Version and flags the whole
 * subtree; the next world read runs UpdateWorld, which first brings the ancestors up to date
 * through their own getters. World setters convert their value into the parent's space and store
 * only local values. The inverse matrix is cached separately and is rebuilt when Version has moved
 * on.
 */
using System.Numerics;

namespace Sitework.Engine.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, with the world pose
/// derived lazily. Left-handed, Y up, Z forward; rotations compose like System.Numerics quaternions.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    // The inverse of the world matrix as it stood at inverseVersion: children placed in world space each frame
    // (walkers, write-backs) ask their parent for it, and inverting a matrix costs more than the whole move.
    private Matrix4x4 worldToLocal;
    private int inverseVersion;
    /// <summary>
    /// Needed because Version and inverseVersion both start at 0: without it a new transform would
    /// hand out the unset inverse.
    /// </summary>
    private bool hasInverse;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>Grows on every change of this transform or an ancestor; lets renderers and physics skip unchanged poses.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public Transform Root => parent is null ? this : parent.Root;
    public int ChildCount => children.Count;
    public string Name => GameObject.Name;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Roots have no parent list to search, so the scene supplies their index; a root outside a
    /// scene reports 0.
    /// </summary>
    public int GetSiblingIndex() => parent is null
        ? (GameObject.Scene?.RootIndexOf(GameObject) ?? 0)
        : parent.children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => localPosition;
        // The check runs before the assignment, so a rejected value leaves the transform as it
        // was.
        set { Check(value); localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = NormalizeOrIdentity(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { Check(value); localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // The Core prefix is required, since the plain name EulerAngles means the property inside
        // this class.
        get => Core.EulerAngles.FromQuaternion(localRotation);
        set { Check(value); LocalRotation = Core.EulerAngles.ToQuaternion(value); }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        set
        {
            Check(value);
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            value = NormalizeOrIdentity(value);
            // World rotation is parent * local, so the parent's inverse goes on the left. With the
            // parent turned 90 degrees about Y, a world turn of 120 stores a local turn of 30.
            localRotation = parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>
    /// Sets the world rotation and then the world position, the same as the two setters in that order, but walks
    /// the children once: a machine's body written back from the physics step carries hundreds of parts.
    /// </summary>
    public void SetRotationAndPosition(Quaternion rotation, Vector3 position)
    {
        Check(position);
        rotation = NormalizeOrIdentity(rotation);
        if (parent is null)
        {
            localRotation = rotation;
            localPosition = position;
        }
        else
        {
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            // Only the parent's matrix is involved, so the rotation just stored does not affect
            // this result and one MarkDirty covers both.
            localPosition = parent.InverseTransformPoint(position);
        }
        MarkDirty();
    }

    public Vector3 EulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(Rotation);
        set { Check(value); Rotation = Core.EulerAngles.ToQuaternion(value); }
    }

    /// <summary>World scale ignoring shear, as the product of the ancestors' scales.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld { get { UpdateWorld(); return localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (!hasInverse || inverseVersion != Version)
            {
                Matrix4x4.Invert(LocalToWorld, out worldToLocal);
                inverseVersion = Version;
                hasInverse = true;
            }
            return worldToLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Directions use the rotation alone, so scale and position do not change them or their length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves along this transform's own axes (Self) or the world axes.</summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // In Self mode the delta is turned but not scaled: for an object facing world +X, (0, 0,
        // 2) moves it 2 world units along X at any scale.
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Core.EulerAngles.ToQuaternion(eulerDegrees);
        // The right-hand factor of a quaternion product acts first, so q on the right turns about
        // the object's own axes and q on the left about the world's.
        if (relativeTo == Space.Self)
            LocalRotation = localRotation * q;
        else
            Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget, Vector3? worldUp = null)
    {
        var dir = worldTarget - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the current rotation
        // is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // The cross product vanishes when up is parallel to forward, so world X stands in for up.
        // Looking straight up with up = Y gives right = +Z and up = +X.
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Vectors are rows in System.Numerics, so each row is where an axis lands: X on r, Y on u,
        // Z on f.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. A
        // cycle would make the recursive walks over parents and children endless.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // The world pose must be read before the lists change, while the getters still go through
        // the old parent.
        if (keepWorldPose)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var oldParent = parent;
        oldParent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (keepWorldPose)
        {
            localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            var ps = newParent?.LossyScale ?? Vector3.One;
            // Dividing by the parent's world scale undoes it: world 6 under a parent of 2 stores
            // 3. An axis where the parent's scale is nearly zero keeps the world value.
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        MarkDirty();
        // Comes last so that the owner is told when the links, lists and pose are already in their
        // new state.
        GameObject.OnParentChanged(oldParent, newParent);
    }

    /// <summary>A direct child by name, or a relative path of names ("Boom/Arm/Bucket").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant with the given name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Path from the scene root, "/Canvas/Pause/Resume".</summary>
    public string Path => parent is null ? "/" + Name : parent.Path + "/" + Name;

    /// <summary>
    /// The walk begins with this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    internal List<Transform> ChildList => children;

    /// <summary>
    /// Unlike SetParent, keeps the local values, which now act as the world pose, and does not
    /// notify the GameObject.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        parent?.children.Remove(this);
        parent = null;
        MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        // Row vectors apply the factors from left to right: scale, rotate, then move. With scale 2
        // and offset 5 along X, a point at 1 lands at 7.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    private void MarkDirty()
    {
        Version++;
        // Only a leaf that is already dirty can stop here. A node with children must go on,
        // because their Version has to grow with each change.
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    /// <summary>
    /// Returns q at unit length and throws for a zero or non-finite one; it does not substitute the
    /// identity.
    /// </summary>
    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        float len = q.Length();
        if (!float.IsFinite(len) || len < 1e-8f)
            throw new ArgumentException("Rotation must be a finite, non-zero quaternion.");
        return Quaternion.Multiply(q, 1f / len);
    }

    private static void Check(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"Transform values must be finite, got {v}.");
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
