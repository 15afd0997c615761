using System.Collections;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Override the hooks you need; the
/// runtime only calls a hook that a subclass overrides.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? owner;
    // The owner's transform, kept here: components reach for it all frame long.
    internal Transform? ownerTransform;
    internal bool awoken;
    internal bool started;
    internal bool enabledState = true;
    internal bool isEnabledInScene;   // OnEnable ran and OnDisable has not yet
    internal bool startQueued;
    // Where the runtime lists this component for each hook kind (-1: not listed), and whether it waits to leave them.
    internal int updateAt = -1, lateAt = -1, fixedAt = -1;
    internal bool leaveQueued;
    internal int coroutineCount;
    internal HookMask hooks;
    internal HookMask idleHooks;
    // Place in the one registry of its kind (renderers, bodies, triggers), -1 when not listed.
    // A plain field: the registries' shared generic code would otherwise dispatch through an interface.
    internal int listedIndex = -1;
    private object? peer, secondPeer;

    public GameObject gameObject => owner!;
    public Transform transform => ownerTransform ?? NotOnAnObject();

    private Transform NotOnAnObject() => throw new NullReferenceException("component " + GetType().Name + " is not on an object");

    public override string name { get => owner?.name ?? GetType().Name; set { if (owner != null) owner.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>Enabled flag of this component. Disabling runs <see cref="OnDisable"/> and stops its timed sequences.</summary>
    public bool enabled
    {
        get => enabledState;
        set
        {
            if (enabledState == value) return;
            enabledState = value;
            GameObject.activationVersion++;
            if (owner == null || !owner.activeInHierarchy) return;
            if (value) Runtime.EnableComponent(this); else Runtime.DisableComponent(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the scene.</summary>
    public bool isActiveAndEnabled => isEnabledInScene;

    /// <summary>Runs once, when the object is first active in the scene (instantiated active, or first activated).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Runs each time the component becomes active and enabled in the scene.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Runs once, before the component's first frame update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Runs once every frame while enabled, after the physics steps.</summary>
    protected internal virtual void Update() { }
    /// <summary>Runs once every frame while enabled, after all frame updates and timed sequences.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Runs every fixed physics step (0.02 s of game time by default) while enabled.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>
    /// While true the runtime does not call <see cref="Update"/>, and the component keeps its
    /// place in the order, so the hook resumes where it ran before. For a component whose update
    /// has nothing to do most of the time: it sets this once there is nothing, and clears it
    /// from whatever gives it work again.
    /// </summary>
    protected internal bool updateIdle
    {
        get => (idleHooks & HookMask.Update) != 0;
        set => Runtime.SetIdle(this, HookMask.Update, value);
    }

    /// <summary>The same as <see cref="updateIdle"/> for <see cref="LateUpdate"/>.</summary>
    protected internal bool lateUpdateIdle
    {
        get => (idleHooks & HookMask.LateUpdate) != 0;
        set => Runtime.SetIdle(this, HookMask.LateUpdate, value);
    }

    /// <summary>The same as <see cref="updateIdle"/> for <see cref="FixedUpdate"/>.</summary>
    protected internal bool fixedUpdateIdle
    {
        get => (idleHooks & HookMask.FixedUpdate) != 0;
        set => Runtime.SetIdle(this, HookMask.FixedUpdate, value);
    }

    /// <summary>
    /// Up to two objects of its own (not its transform) that this component's hooks read first,
    /// such as the state it runs: the runtime asks the processor for them a few hooks ahead, so a
    /// crowd's scattered objects are loaded while earlier hooks run. A hint only: nothing else changes.
    /// </summary>
    protected internal void SetFramePeers(object? first, object? second = null)
    {
        if (ReferenceEquals(peer, first) && ReferenceEquals(secondPeer, second)) return;
        peer = first;
        secondPeer = second;
        Runtime.PeersChanged(this);
    }

    internal object? framePeer => peer;
    internal object? frameSecondPeer => secondPeer;

    /// <summary>Runs once when another collider enters a trigger on this object, or this object's collider enters a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Runs once when that collider leaves the trigger again (also when one of them is disabled).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>Runs each time the component stops being active and enabled (disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Runs once when the component or its object is destroyed, at the end of the frame.</summary>
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();
    public bool TryGetComponent<T>(out T? c) where T : class => owner!.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner!.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => owner!.CompareTag(t);

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Coroutines.Stop(routine); }
    public void StopAllCoroutines() => Coroutines.StopAll(this);
}
