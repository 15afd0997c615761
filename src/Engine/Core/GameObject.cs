using Engine.Physics;

namespace Engine.Core;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and an ordered list of components.</summary>
public sealed class GameObject : EngineObject
{
    private string objectName;
    internal readonly List<Component> components = new(4);
    // Components here that handle trigger enter or exit: an enemy walking through a volume has none to call.
    internal int triggerListeners;
    internal bool activeSelfState = true;
    internal bool surviveSceneLoad;
    internal bool inScene;

    public readonly Transform transform;
    public string tag = "Untagged";
    private int layerValue;

    /// <summary>Layer index 0..31; physics keeps a copy per collider for its broad phase.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if (layerValue == value) return;
            layerValue = value;
            var own = transform.ownColliders;
            for (int i = 0; i < own.Count; i++) PhysicsWorld.FlagsChanged(own[i]);
        }
    }

    public override string name { get => objectName; set => objectName = value ?? ""; }

    /// <summary>Creates an active root object in the current scene.</summary>
    public GameObject(string name = "GameObject") : this(name, true) { }

    /// <summary>Creates a root object; an inactive one runs no hooks until it is activated.</summary>
    public GameObject(string name, bool active)
    {
        objectName = name;
        activeSelfState = active;
        transform = new Transform(this);
        Runtime.RegisterRoot(this);
    }

    public GameObject gameObject => this;
    public bool activeSelf => activeSelfState;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelfState) return false;
            return true;
        }
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Bumped by every activation and enable change (the UI tells from it whether its layout still stands).</summary>
    internal static long activationVersion;

    public void SetActive(bool value)
    {
        if (activeSelfState == value || destroyed) return;
        activationVersion++;
        bool wasActive = activeInHierarchy;
        activeSelfState = value;
        transform.StampStructure();
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) Runtime.PropagateActive(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        c.owner = this;
        c.ownerTransform = transform;
        c.hooks = HookCache.For(c.GetType());
        if ((c.hooks & HookMask.Trigger) != 0) triggerListeners++;
        components.Add(c);
        transform.StampStructure();
        if (activeInHierarchy) Runtime.ActivateComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? c) where T : class
    {
        c = GetComponent<T>();
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) r.Add(t);
        return r.ToArray();
    }

    /// <summary>Depth-first search of this object and its children, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].gameObject;
            if (!includeInactive && !go.activeSelfState) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelfState) return;
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var ch in transform.children) ch.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>First live root object of the scene with this name, or null.</summary>
    public static GameObject? Find(string name) => Runtime.FindRoot(name);

    /// <summary>All live, active objects with the tag, in scene order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.FindWithTag(tag);

    /// <summary>All live components of a type on active objects, in scene order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectsOfType<T>(includeInactive);
}
