using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.Physics;

/// <summary>
/// The scene's physical world. Each fixed step it brings the native world up to date with the scene (colliders
/// added, removed or moved, kinematic bodies and static colliders following their transforms), steps it, writes
/// the dynamic bodies' poses back, and works out the trigger contacts; then, on the game thread, it delivers trigger
/// exits, enters, stays and collision enters, in that order and pair by pair (lower collider id first).
/// </summary>
/// <remarks>
/// <para>A trigger contact needs a trigger on at least one side and a rigid body (kinematic counts) on at least one
/// side; colliders of one body never meet each other. A contact gets its enter and a stay in the step it begins, a
/// stay in every further step, and an exit in the first step it is gone. Each side hears about the other collider:
/// the components of the collider's object and, if that differs, of its rigid body's object, disabled components
/// included, inactive objects never.</para>
/// <para>A collider that is disabled, or whose object is deactivated, leaves the world at once (rays pass through
/// it); its contacts end with an exit to both sides at the next step. A destroyed collider's contacts end while it
/// is torn down at the end of the frame, when it can still be read, and are reported to the live side only.
/// Nothing is reported while a scene unloads.</para>
/// <para>Ray casts see bodies where the last step left them and colliders added or removed since.</para>
/// </remarks>
public sealed class PhysicsWorld : ISceneSystem, ISceneRaycaster
{
    private readonly List<Collider> colliders = [];
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsBody> written = [];
    private readonly List<ContactPair> ended = [];
    private readonly TriggerTracker triggers = new();
    private readonly CollisionRecorder collisions = new();
    private readonly TriggerFilter filter = new();
    private readonly ContactDispatcher dispatcher;
    private readonly DynamicTree.RayCastFilterPre rayFilter;

    /// <summary>The ray filter as the native tree takes it, for a walk the tree does itself.</summary>
    internal DynamicTree.RayCastFilterPre RayFilter => rayFilter;
    private World? world;
    private PairTable? pairs;
    private bool structureDirty;
    private bool unloading;
    private bool contactsPending;
    private int nextColliderId;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int substeps = 2;
    private bool rayIncludesTriggers;
    private Transform? rayIgnore;
    private bool rayLiveOnly;
    private readonly RayRegion region = new();

    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
        dispatcher = new ContactDispatcher(scene);
        rayFilter = p => p is ColliderShape s && AcceptForRay(s);
        scene.Game.Scenes.SceneUnloading += OnSceneUnloading;
    }

    public Scene Scene { get; }

    /// <summary>The native broad phase's tree (null until the first collider or body).</summary>
    internal DynamicTree? Tree => world?.DynamicTree;

    /// <summary>The native broad phase's pair table (null until the first collider or body).</summary>
    internal PairTable? Pairs => pairs;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!PhysicsValues.IsFinite(value)) return;
            gravity = value;
            if (world is not null) world.Gravity = value;
        }
    }

    /// <summary>Steps the native world on its worker threads (off by default; workers yield between steps).</summary>
    public bool Multithreaded { get; set; }

    /// <summary>Solver substeps per fixed step (1 to 8; 2 keeps each at 0.01 s).</summary>
    public int Substeps
    {
        get => substeps;
        set
        {
            substeps = Math.Clamp(value, 1, 8);
            if (world is not null) world.SubstepCount = substeps;
        }
    }

    /// <summary>Whether taps (<see cref="UI.PointerSystem.TapAt"/>) can land on trigger colliders.</summary>
    public bool TapsHitTriggers { get; set; } = true;

    /// <summary>
    /// The nearest enabled collider along the ray within <paramref name="maxDistance"/>. Triggers count only when
    /// asked; colliders on <paramref name="ignore"/> or below it are passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        bool includeTriggers = false, Transform? ignore = null)
    {
        hit = default;
        if (world is null || !PhysicsValues.IsFinite(origin) || !PhysicsValues.IsFinite(direction)) return false;
        if (float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float length = direction.Length();
        if (!(length > 1e-9f)) return false;
        var dir = direction / length;
        if (!float.IsFinite(maxDistance)) maxDistance = float.MaxValue;

        EnsureStructure();
        rayIncludesTriggers = includeTriggers;
        rayIgnore = ignore;
        ColliderShape? shape = null;
        JVector normal = default;
        float lambda = 0f;
        bool? inRegion = region.Holds(origin, dir, maxDistance) ? region.Cast(origin, dir, maxDistance, this, out shape, out normal, out lambda) : null;
        bool found = inRegion ?? TreeRays.Cast(world.DynamicTree, origin, dir, maxDistance, this, out shape, out normal, out lambda);
        rayIgnore = null;
        if (!found || shape is null) return false;
        Vector3 n = normal;
        if (n.LengthSquared() < 1e-12f) n = -dir;
        hit = new RaycastHit(shape.Collider, origin + dir * lambda, n, lambda);
        return true;
    }

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, bool includeTriggers = false, Transform? ignore = null) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, out hit, includeTriggers, ignore);

    /// <summary>
    /// Gathers once the shapes about a box that many rays are about to cross (a particle system's moves in a frame,
    /// a machine's wheel rays), so that each ray lying wholly inside it tests those few instead of walking the tree.
    /// The answers are the tree's: every shape a ray inside the box could reach is among them. Any change to the
    /// world's shapes, and the next step, end the region; <see cref="EndRegion"/> ends it at once.
    /// </summary>
    public void BeginRegion(Vector3 min, Vector3 max)
    {
        if (world is null || !PhysicsValues.IsFinite(min) || !PhysicsValues.IsFinite(max)) return;
        EnsureStructure();
        region.Gather(world.DynamicTree, min, max);
    }

    public void EndRegion() => region.Close();

    void ISceneRaycaster.BeginRegion(Vector3 min, Vector3 max) => BeginRegion(min, max);

    void ISceneRaycaster.EndRegion() => EndRegion();

    /// <summary>Solid colliders only, for particles and camera rigs.</summary>
    bool ISceneRaycaster.Raycast(Vector3 origin, Vector3 direction, float maxDistance,
        [NotNullWhen(true)] out GameObject? hitObject, out Vector3 point, out Vector3 normal)
    {
        bool found = Raycast(origin, direction, maxDistance, out var hit);
        hitObject = found ? hit.GameObject : null;
        point = hit.Point;
        normal = hit.Normal;
        return found;
    }

    /// <summary>One query with the ignored tree (and objects already destroyed) filtered out in the broad phase.</summary>
    bool ISceneRaycaster.RaycastPast(Vector3 origin, Vector3 direction, float maxDistance, Transform ignore,
        [NotNullWhen(true)] out GameObject? hitObject, out Vector3 point, out Vector3 normal)
    {
        rayLiveOnly = true;
        bool found;
        RaycastHit hit;
        try { found = Raycast(origin, direction, maxDistance, out hit, includeTriggers: false, ignore); }
        finally { rayLiveOnly = false; }
        hitObject = found ? hit.GameObject : null;
        point = hit.Point;
        normal = hit.Normal;
        return found;
    }

    // ----- scene system -----

    public void OnComponentAdded(Component component)
    {
        // A persistent object taken over from the previous scene stays enabled without a new OnEnable.
        if (!component.EnabledCalled || !component.IsActiveAndEnabled) return;
        if (component is RigidBody body) AddBody(body);
        else if (component is Collider collider) AddCollider(collider);
    }

    public void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider c:
                EndContactsOfDestroyed(c);
                RemoveCollider(c);
                break;
            case RigidBody rb:
                RemoveBody(rb);
                break;
        }
    }

    public void OnSceneUnloaded()
    {
        Scene.Game.Scenes.SceneUnloading -= OnSceneUnloading;
        foreach (var c in colliders)
        {
            c.World = null;
            c.Owner = null;
            c.Shape = null;
        }
        foreach (var b in bodies)
        {
            if (b.Component is { } rb) { rb.Body = null; rb.World = null; }
        }
        region.Close();
        colliders.Clear();
        bodies.Clear();
        triggers.Clear();
        collisions.BeginStep();
        world?.Dispose();
        world = null;
        pairs = null;
    }

    private void OnSceneUnloading(Scene scene)
    {
        if (scene == Scene) unloading = true;
    }

    // ----- stepping -----

    internal void Step(float dt)
    {
        if (world is null) return;
        region.Close();
        try
        {
            EnsureStructure();
            SyncColliders();
            for (int i = 0; i < bodies.Count; i++) bodies[i].PrepareStep(dt);

            collisions.BeginStep();
            pairs!.Trim();
            world.Step(dt, Multithreaded);
            WriteBack();
            triggers.Update(world, colliders);
            contactsPending = true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or ArithmeticException)
        {
            // A fault in the native world ends this step only; the game goes on.
            Scene.Log.Exception(e, $"physics step of scene {Scene.Name}");
        }
    }

    internal void DeliverContacts()
    {
        if (!contactsPending) return;
        contactsPending = false;

        var exits = triggers.Exits;
        for (int i = 0; i < exits.Count; i++)
        {
            var p = exits[i];
            if (!p.A.IsAlive || !p.B.IsAlive) continue;
            dispatcher.Trigger(TriggerPhase.Exit, p.A, p.BodyObjectA, p.B);
            dispatcher.Trigger(TriggerPhase.Exit, p.B, p.BodyObjectB, p.A);
        }

        var enters = triggers.Enters;
        for (int i = 0; i < enters.Count; i++)
        {
            var p = enters[i];
            if (!InWorld(p)) { triggers.Forget(p); continue; }
            if (!triggers.IsCurrent(p)) continue;
            // Both sides hear of a contact that began, even if the first one's handler switched it off.
            dispatcher.Trigger(TriggerPhase.Enter, p.A, p.BodyObjectA, p.B);
            dispatcher.Trigger(TriggerPhase.Enter, p.B, p.BodyObjectB, p.A);
        }

        var stays = triggers.Current;
        for (int i = 0; i < stays.Count; i++)
        {
            var p = stays[i];
            if (!InWorld(p) || !triggers.IsCurrent(p)) continue;
            dispatcher.Trigger(TriggerPhase.Stay, p.A, p.BodyObjectA, p.B);
            if (InWorld(p)) dispatcher.Trigger(TriggerPhase.Stay, p.B, p.BodyObjectB, p.A);
        }

        var records = collisions.Records;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.A.World != this || r.B.World != this) continue;
            dispatcher.Collide(r.A, r.B, r.Point, r.NormalTowardsA, r.VelocityA - r.VelocityB);
            if (r.A.World == this && r.B.World == this)
                dispatcher.Collide(r.B, r.A, r.Point, -r.NormalTowardsA, r.VelocityB - r.VelocityA);
        }
        collisions.Records.Clear();
    }

    private bool InWorld(in ContactPair p) => p.A.World == this && p.B.World == this;

    private void SyncColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Owner is not null && !c.GeometryDirty && c.Frame!.Version == c.SyncedVersion) continue;
            // Its transform changed: it may also have moved under another body.
            if (!Resolve(c)) SyncGeometry(c);
        }
    }

    private void WriteBack()
    {
        written.Clear();
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].WriteBack()) written.Add(bodies[i]);

        // A dynamic body under another moving body (awake or asleep) was carried along by the parent's write:
        // put it back where it is. Nothing else has touched the transforms since the step began.
        for (int pass = 0; pass < 4; pass++)
        {
            bool again = false;
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (!b.IsDynamic || b.Frame.Version == b.SyncedVersion || !b.WriteBack()) continue;
                if (!written.Contains(b)) written.Add(b);
                again = true;
            }
            if (!again) break;
        }

        // Colliders that only moved with their body keep their relative pose.
        for (int i = 0; i < written.Count; i++)
        {
            var list = written[i].Colliders;
            for (int k = 0; k < list.Count; k++) list[k].SyncedVersion = list[k].Frame!.Version;
        }
    }

    // ----- structure -----

    internal void AddCollider(Collider c)
    {
        if (c.World == this) return;
        region.Close();
        EnsureWorld();
        c.World = this;
        c.Frame = c.Transform;
        if (c.Id == 0) c.Id = ++nextColliderId;
        c.GeometryDirty = true;
        colliders.Add(c);
        structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        colliders.Remove(c);
        c.World = null;
    }

    internal void AddBody(RigidBody rb)
    {
        if (rb.World == this) return;
        region.Close();
        var body = new PhysicsBody(EnsureWorld(), rb.Transform, rb, collisions.OnBeginCollide);
        rb.Body = body;
        rb.World = this;
        bodies.Add(body);
        structureDirty = true;
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.World != this || rb.Body is not { } body) return;
        region.Close();
        var list = body.Colliders;
        for (int i = list.Count - 1; i >= 0; i--) DetachShape(list[i], body);
        list.Clear();
        body.Dispose(collisions.OnBeginCollide);
        bodies.Remove(body);
        rb.Body = null;
        rb.World = null;
        structureDirty = true;
    }

    private World EnsureWorld()
    {
        if (world is not null) return world;
        world = new World
        {
            SubstepCount = substeps,
            ThreadModel = World.ThreadModelType.Regular,
            BroadPhaseFilter = filter,
            Gravity = gravity,
        };
        pairs = new PairTable(world);
        // The tree is rebuilt bit by bit every step to keep it tight round moving shapes; here nearly every shape
        // stands still, and that rebuilding cost more than the rest of the tree's update.
        world.DynamicTree.EnableAutomaticOptimization = false;
        unloading = false;
        return world;
    }

    /// <summary>Applies collider and body changes made since the last step, so centres of mass and shapes are current.</summary>
    internal void EnsureUpToDate() => EnsureStructure();

    /// <summary>Gives every collider that lost its body, or may have gained one, its owner and shape.</summary>
    private void EnsureStructure()
    {
        if (!structureDirty) return;
        structureDirty = false;
        for (int i = 0; i < colliders.Count; i++) Resolve(colliders[i]);
        for (int i = 0; i < bodies.Count; i++) bodies[i].UpdateMass();
    }

    /// <summary>Moves the collider to the body it belongs to now. True if it was (re)attached, geometry included.</summary>
    private bool Resolve(Collider c)
    {
        var body = FindBody(c);
        if (c.Owner is { } owner)
        {
            if (owner == body || (body is null && owner.IsStatic)) return false;
            Detach(c);
        }
        var newOwner = body ?? new PhysicsBody(world!, c.Transform, null, collisions.OnBeginCollide);
        c.Owner = newOwner;
        newOwner.Colliders.Add(c);
        newOwner.MarkCenterDirty();
        c.GeometryDirty = true;
        SyncGeometry(c);
        return true;
    }

    private static PhysicsBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { Body: { } body } rb && rb.IsAlive) return body;
        }
        return null;
    }

    private void Detach(Collider c)
    {
        if (c.Owner is not { } owner) return;
        region.Close();
        DetachShape(c, owner);
        if (owner.IsStatic) owner.Dispose(collisions.OnBeginCollide);
        else
        {
            owner.Colliders.Remove(c);
            owner.MarkCenterDirty();
            owner.Native.SetActivationState(true);
        }
    }

    private static void DetachShape(Collider c, PhysicsBody owner)
    {
        if (c.Shape is { RigidBody: not null } shape) owner.Native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
        c.Owner = null;
        c.GeometryDirty = true;
    }

    /// <summary>Builds or re-places a collider's shape from its transform relative to its body.</summary>
    private void SyncGeometry(Collider c)
    {
        var owner = c.Owner!;
        var t = c.Transform;
        var rotation = t.Rotation;
        Vector3 centre = t.TransformPoint(c.Center);
        Vector3 relPos;
        Quaternion relRot;
        if (owner.IsStatic)
        {
            if (owner.SyncedVersion != t.Version) owner.PlaceAtFrame();
            relPos = Vector3.Transform(centre - t.Position, Quaternion.Inverse(rotation));
            relRot = Quaternion.Identity;
        }
        else
        {
            var frame = owner.Frame;
            var inverse = Quaternion.Inverse(frame.Rotation);
            relPos = Vector3.Transform(centre - frame.Position, inverse);
            relRot = Quaternion.Normalize(inverse * rotation);
        }

        var scale = PhysicsValues.Abs(t.LossyScale);
        bool rebuild = c.GeometryDirty || c.Shape is null || !Near(scale, c.BuiltScale);
        bool moved = !Near(relPos, c.RelativePosition) || MathF.Abs(Quaternion.Dot(relRot, c.RelativeRotation)) < 1f - 1e-7f;
        c.RelativePosition = relPos;
        c.RelativeRotation = relRot;
        c.SyncedVersion = t.Version;

        if (rebuild && !c.GeometryDirty && c.Shape is { } resized && c.TryRescale(resized.OriginalShape, scale))
        {
            c.BuiltScale = scale;
            Refit(c, owner, resized, resized: true);
        }
        else if (rebuild) Rebuild(c, owner, scale);
        else if (moved && c.Shape is { } shape)
        {
            Refit(c, owner, shape, resized: false);
        }
    }

    // The shape stays in its body; only its place, or its size, changed (a new size moves the centre of mass, as a rebuild does).
    private void Refit(Collider c, PhysicsBody owner, ColliderShape shape, bool resized)
    {
        region.Close();
        owner.PlaceShape(c);
        world!.DynamicTree.Update(shape);
        // A trigger has no mass and pushes nothing: moving or resizing one (a crane's boom, its rope) leaves the
        // body's mass alone and lets a parked body sleep on. Its contacts are found asleep or awake.
        if (owner.IsStatic || c.IsTrigger) return;
        if (resized) owner.MarkCenterDirty();
        else owner.MarkInertiaDirty();
        owner.Native.SetActivationState(true);
    }

    private void Rebuild(Collider c, PhysicsBody owner, Vector3 scale)
    {
        region.Close();
        if (c.Shape is { RigidBody: not null } old) owner.Native.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
        c.GeometryDirty = false;
        c.BuiltScale = scale;
        Jitter2.Collision.Shapes.RigidBodyShape? inner = null;
        try { inner = c.BuildShape(scale); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { }
        if (!owner.IsStatic) owner.MarkCenterDirty();
        if (inner is null)
        {
            PhysicsValues.Accept(false, c, ref c.InvalidLogged, "shape (it spans no volume)");
            return;
        }
        var shape = new ColliderShape(inner, c, c.IsTrigger);
        c.Shape = shape;
        owner.PlaceShape(c);
        owner.Native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (!owner.IsStatic) owner.Native.SetActivationState(true);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-12f * MathF.Max(1f, a.LengthSquared());

    // ----- destroyed colliders and rays -----

    /// <summary>A collider being destroyed is still alive here: its contacts end now, reported to the live side.</summary>
    private void EndContactsOfDestroyed(Collider c)
    {
        if (unloading || world is null) return;
        ended.Clear();
        triggers.EndPairsOf(c, ended);
        for (int i = 0; i < ended.Count; i++)
        {
            var p = ended[i];
            bool cIsA = p.A == c;
            var other = cIsA ? p.B : p.A;
            if (other.World != this) continue;
            dispatcher.Trigger(TriggerPhase.Exit, other, cIsA ? p.BodyObjectB : p.BodyObjectA, c);
        }
        ended.Clear();
    }

    /// <summary>Whether the ray being cast may stop at this shape (set up by <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, bool, Transform?)"/>).</summary>
    internal bool AcceptForRay(ColliderShape s) =>
        (rayIncludesTriggers || !s.IsTrigger) &&
        (rayIgnore is null || !s.Collider.Transform.IsChildOf(rayIgnore)) && (!rayLiveOnly || s.Collider.GameObject.IsAlive);
}
