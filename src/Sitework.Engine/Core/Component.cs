using Sitework.Engine.Physics;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.Core;

/// <summary>
/// Anything attached to a <see cref="GameObject"/>. The scene calls the lifecycle methods that a type overrides,
/// in scene order and each through the callback guard.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    private bool enabled = true;

    internal int Order;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal CallbackKinds Kinds;

    public GameObject GameObject
    {
        get
        {
            ThrowIfMissing();
            return gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        }
    }

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{gameObject?.Name}' is not in a scene.");

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>Whether this component takes part in updates and contacts; toggling runs OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            gameObject?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && gameObject is { ActiveInHierarchy: true };

    internal GameObject? GameObjectOrNull => gameObject;

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void MarkDestroyed() => destroyed = true;

    /// <summary>A field-by-field copy with fresh lifecycle state, for instantiating templates.</summary>
    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.destroyed = false;
        copy.Awoken = copy.Started = copy.StartQueued = copy.EnabledCalled = false;
        copy.Order = 0;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets engine components drop runtime state (bodies, handles) that must not be shared by a copy.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>Called when the component joins a scene, active or not: the place for buffers a running scene must not allocate.</summary>
    internal virtual void OnRegistered() { }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // Lifecycle. Only overridden methods are scheduled.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Contacts and pointer.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnParticleCollision(GameObject other) { }
    protected internal virtual void OnTap() { }

    private protected override string DescribeForError() => $"{GetType().Name} on {gameObject?.Name}";

    public override string ToString() => $"{GetType().Name} on {gameObject?.Path}";
}
