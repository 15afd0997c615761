using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// The frame loop. One frame: input actions, zero or more physics steps (each followed by
/// rigid-body integration and trigger events), first-frame hooks, frame updates, timed
/// sequences, late updates, deferred destroys, pending scene load. Hosts render after it.
/// </summary>
public static class Runtime
{
    private static readonly List<GameObject> roots = new(256);
    private static readonly HookList updateList = new(HookList.Update, 256);
    private static readonly HookList lateList = new(HookList.Late, 64);
    private static readonly HookList fixedList = new(HookList.Fixed, 128);
    // Components disabled or destroyed since the lists were last tidied: they leave at frame end unless enabled again.
    private static readonly List<Component> leaving = new(64);
    private static readonly List<Component> startQueue = new(64);
    private static readonly List<(EngineObject obj, double due)> destroyQueue = new(64);
    private static readonly Stack<List<Component>> bufferPool = new();
    private static double physicsAccumulator;
    private static bool listsDirty;

    /// <summary>Exceptions thrown by hooks propagate (tests) instead of being logged as errors (the game).</summary>
    public static bool rethrowExceptions { get; set; }

    /// <summary>Called once per frame before input actions run, to let hosts or bots feed device state.</summary>
    public static event Action? BeforeInput;

    private static readonly List<IEngineSubsystem> subsystems = new();

    /// <summary>
    /// Adds a subsystem (input, physics, audio, UI) to the frame, kept sorted by its order.
    /// Subsystems register once per process, usually from a module initialiser.
    /// </summary>
    public static void RegisterSubsystem(IEngineSubsystem s)
    {
        if (subsystems.Contains(s)) return;
        int i = 0;
        while (i < subsystems.Count && subsystems[i].Order <= s.Order) i++;
        subsystems.Insert(i, s);
    }

    /// <summary>Takes a subsystem out of the frame (a host or test that swaps a service); false when it was not in.</summary>
    public static bool UnregisterSubsystem(IEngineSubsystem s) => subsystems.Remove(s);

    public static IReadOnlyList<IEngineSubsystem> Subsystems => subsystems;

    public static int RootCount => roots.Count;
    public static IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Drops every object, list, subscription and setting: a fresh world.</summary>
    public static void Reset()
    {
        foreach (var r in roots.ToArray()) { if (!r.destroyed) DestroyTree(r, runHooks: true); }
        roots.Clear(); updateList.Clear(); lateList.Clear(); fixedList.Clear(); startQueue.Clear();
        destroyQueue.Clear();
        foreach (var c in leaving) c.leaveQueued = false;
        leaving.Clear();
        physicsAccumulator = 0; listsDirty = false;
        BeforeInput = null;
        Time.Reset();
        // A fresh world draws the same numbers every time unless the host seeds it otherwise.
        Rand.InitState(0);
        Coroutines.Reset();
        SceneManager.Reset();
        Templates.Clear();
        Application.ResetQuit();
        Faults.Reset();
        foreach (var s in subsystems) s.Reset();
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public static void Step(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        if (realDelta > Time.maximumDeltaTime) realDelta = Time.maximumDeltaTime;
        Time.realDelta = realDelta;
        Time.frameDelta = realDelta * Time.timeScale;
        Time.frameCount++;
        Time.unscaledTimeAsDouble += realDelta;
        Time.timeAsDouble += Time.frameDelta;

        BeforeInput?.Invoke();
        for (int i = 0; i < subsystems.Count; i++) Guard(subsystems[i], static s => s.FrameStart(), "FrameStart");

        physicsAccumulator += Time.frameDelta;
        float fixedDt = Time.fixedDeltaTime;
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(Time.maximumDeltaTime / fixedDt));
        int steps = 0;
        while (physicsAccumulator >= fixedDt - 1e-7 && steps < maxSteps)
        {
            physicsAccumulator -= fixedDt;
            steps++;
            Time.inFixedStep = true;
            Time.fixedTimeAsDouble += fixedDt;
            RunHooks<FixedHook>(fixedList, "FixedUpdate");
            for (int i = 0; i < subsystems.Count; i++) Guard(subsystems[i], static s => s.PhysicsStep(Time.fixedDeltaTime), "PhysicsStep");
            Time.inFixedStep = false;
        }
        if (steps == maxSteps && physicsAccumulator > fixedDt) physicsAccumulator = 0;

        RunStarts();

        RunHooks<UpdateHook>(updateList, "Update");
        for (int i = 0; i < subsystems.Count; i++) Guard(subsystems[i], static s => s.AfterUpdate(), "AfterUpdate");

        Coroutines.ResumeAll();

        RunHooks<LateHook>(lateList, "LateUpdate");
        for (int i = 0; i < subsystems.Count; i++) Guard(subsystems[i], static s => s.LateFrame(), "LateFrame");

        ProcessDestroyQueue();
        if (listsDirty) Compact();
        SceneManager.ApplyPending();
        for (int i = 0; i < subsystems.Count; i++) Guard(subsystems[i], static s => s.FrameEnd(), "FrameEnd");
    }

    /// <summary>Bytes the first-frame hooks allocated in the last frame (after a load: those of every object it built).</summary>
    public static long startHookBytes { get; private set; }

    private static void RunStarts()
    {
        // Starts may enable more components; those queue for the next frame.
        int n = startQueue.Count;
        startHookBytes = 0;
        if (n == 0) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var batch = RentBuffer();
        for (int i = 0; i < n; i++) batch.Add(startQueue[i]);
        startQueue.RemoveRange(0, n);
        foreach (var c in batch)
        {
            c.startQueued = false;
            if (c.started || c.destroyed) continue;
            if (!c.isEnabledInScene) continue; // starts when it is next enabled
            c.started = true;
            if ((c.hooks & HookMask.Start) != 0) Call(c, static x => x.Start(), "Start");
        }
        ReturnBuffer(batch);
        startHookBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private interface IHookCall { void Run(Component c); int Lines { get; } }
    private struct UpdateHook : IHookCall { public readonly void Run(Component c) => c.Update(); public readonly int Lines => 3; }
    private struct LateHook : IHookCall { public readonly void Run(Component c) => c.LateUpdate(); public readonly int Lines => 3; }
    // A storm's shots read their flight timer first, on the fourth line of the component.
    private struct FixedHook : IHookCall { public readonly void Run(Component c) => c.FixedUpdate(); public readonly int Lines => 4; }

    // One pass over a hook list, in order. The hook is called directly (a struct per kind, so no
    // delegate per call) and one guard covers the whole pass: a fault is reported as Call would
    // report it and the pass goes on with the next entry. Components enabled during the pass
    // wait for the next frame.
    private static void RunHooks<THook>(HookList list, string site) where THook : struct, IHookCall
    {
        int n = list.Count;
        int i = 0;
        while (i < n)
        {
            Component? current = null;
            try
            {
                for (; i < n; i++)
                {
                    // A crowd's components, transforms and peers lie all over the heap: ask for them a few
                    // hooks ahead, only for entries the pass will call, with transforms and peers read from
                    // the list rather than from a component that may not have arrived yet. Objects do not
                    // start on a cache line, so three lines cover a component's first 128 bytes (four for
                    // the physics-step hooks).
                    if (i + 8 < n && !list.Skips(i + 8)) CacheHint.Load(list[i + 8], default(THook).Lines);
                    if (i + 4 < n && !list.Skips(i + 4))
                    {
                        CacheHint.Load(list.PlaceAt(i + 4), 2);
                        CacheHint.Load(list.PeerAt(i + 4), 3);
                        CacheHint.Load(list.SecondPeerAt(i + 4), 2);
                    }
                    if (list.Skips(i)) continue;
                    var c = list[i];
                    if (c is null || !c.isEnabledInScene || !c.started) continue;
                    current = c;
                    default(THook).Run(c);
                }
            }
            catch (Exception e) when (current is not null && !rethrowExceptions && !SceneManager.isBuilding)
            {
                Faults.Report(current.GetType(), site, current.name, e);
                i++;
            }
        }
    }

    /// <summary>A component's hook of one kind became idle or busy again.</summary>
    internal static void SetIdle(Component c, HookMask bit, bool idle)
    {
        var was = c.idleHooks;
        c.idleHooks = idle ? was | bit : was & ~bit;
        if (c.idleHooks == was) return;
        if (bit == HookMask.Update) updateList.IdleChanged(c);
        else if (bit == HookMask.LateUpdate) lateList.IdleChanged(c);
        else if (bit == HookMask.FixedUpdate) fixedList.IdleChanged(c);
    }

    /// <summary>A component's peers changed: the lists it is in follow.</summary>
    internal static void PeersChanged(Component c)
    {
        updateList.PeersChanged(c);
        lateList.PeersChanged(c);
        fixedList.PeersChanged(c);
    }

    /// <summary>The peers the frame-update pass holds for the component (nulls when it is not listed).</summary>
    internal static (object? first, object? second) UpdatePeersOf(Component c)
        => c.updateAt >= 0 ? (updateList.PeerAt(c.updateAt), updateList.SecondPeerAt(c.updateAt)) : (null, null);

    // While a scene is being built a throwing hook fails the build: a half-built scene is a game
    // that never starts. Afterwards a fault is reported once per kind and site, then counted.
    private static void Call(Component c, Action<Component> hook, string site)
    {
        if (rethrowExceptions || SceneManager.isBuilding) { hook(c); return; }
        try { hook(c); }
        catch (Exception e) { Faults.Report(c.GetType(), site, c.name, e); }
    }

    private static void Guard(IEngineSubsystem s, Action<IEngineSubsystem> step, string site)
    {
        if (rethrowExceptions) { step(s); return; }
        try { step(s); }
        catch (Exception e) { Faults.Report(s.GetType(), site, null, e); }
    }

    internal static void RegisterRoot(GameObject go) { roots.Add(go); go.inScene = true; }
    // Roots leave from anywhere (a pooled bullet re-parented or destroyed): search from the
    // end, where the newest ones are, so a crowd of short-lived roots does not scan the scene.
    internal static void UnregisterRoot(GameObject go)
    {
        int i = roots.LastIndexOf(go);
        if (i >= 0) roots.RemoveAt(i);
    }

    internal static GameObject? FindRoot(string name)
    {
        foreach (var r in roots) if (!r.destroyed && r.name == name) return r;
        return null;
    }

    internal static GameObject[] FindWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var r in roots) Collect(r, result, tag);
        return result.ToArray();

        static void Collect(GameObject go, List<GameObject> into, string tag)
        {
            if (go.destroyed || !go.activeSelfState) return;
            if (go.tag == tag) into.Add(go);
            foreach (var c in go.transform.children) Collect(c.gameObject, into, tag);
        }
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var r in roots) if (!r.destroyed) r.CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>A component was added to an object that is active in the scene.</summary>
    internal static void ActivateComponent(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, static x => x.Awake(), "Awake");
        }
        if (c.enabledState && !c.destroyed && c.owner != null && c.owner.activeInHierarchy) EnableComponent(c);
    }

    internal static void EnableComponent(Component c)
    {
        if (c.isEnabledInScene || c.destroyed) return;
        if (!c.awoken) { ActivateComponent(c); return; }
        c.isEnabledInScene = true;
        c.ownerTransform?.StampStructure();
        AddToLists(c);
        if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
        Call(c, static x => x.OnEnable(), "OnEnable");
    }

    internal static void DisableComponent(Component c)
    {
        if (!c.isEnabledInScene) return;
        c.isEnabledInScene = false;
        c.ownerTransform?.StampStructure();
        QueueLeave(c);
        if (c.coroutineCount > 0) Coroutines.StopAll(c);
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    private static void AddToLists(Component c)
    {
        if ((c.hooks & HookMask.Update) != 0) updateList.Add(c);
        if ((c.hooks & HookMask.LateUpdate) != 0) lateList.Add(c);
        if ((c.hooks & HookMask.FixedUpdate) != 0) fixedList.Add(c);
    }

    private static void QueueLeave(Component c)
    {
        listsDirty = true;
        if (c.leaveQueued || (c.updateAt < 0 && c.lateAt < 0 && c.fixedAt < 0)) return;
        c.leaveQueued = true;
        leaving.Add(c);
    }

    // At frame end the components still disabled leave the hook lists; the others keep their place.
    private static void Compact()
    {
        listsDirty = false;
        for (int i = 0; i < leaving.Count; i++)
        {
            var c = leaving[i];
            c.leaveQueued = false;
            if (c.isEnabledInScene) continue;
            updateList.Remove(c);
            lateList.Remove(c);
            fixedList.Remove(c);
        }
        leaving.Clear();
        updateList.Trim();
        lateList.Trim();
        fixedList.Trim();
    }

    /// <summary>Runs enable or disable hooks on the subtree whose effective active state changed.</summary>
    internal static void PropagateActive(GameObject go, bool nowActive)
    {
        var buffer = RentBuffer();
        CollectAffected(go, buffer);
        for (int i = 0; i < buffer.Count; i++)
        {
            var c = buffer[i];
            if (c.destroyed || c.owner == null) continue;
            if (nowActive)
            {
                if (c.owner.activeInHierarchy) ActivateComponent(c);
            }
            else if (!c.owner.activeInHierarchy) DisableComponent(c);
        }
        ReturnBuffer(buffer);
    }

    private static void CollectAffected(GameObject go, List<Component> into)
    {
        if (go.destroyed) return;
        // A block copy: adding one by one pays an array type check per component.
        var comps = go.components;
        int n = comps.Count;
        if (n > 0)
        {
            int at = into.Count;
            CollectionsMarshal.SetCount(into, at + n);
            CollectionsMarshal.AsSpan(comps).CopyTo(CollectionsMarshal.AsSpan(into).Slice(at));
        }
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].gameObject;
            if (child.activeSelfState) CollectAffected(child, into);
        }
    }

    private static List<Component> RentBuffer() => bufferPool.Count > 0 ? bufferPool.Pop() : new List<Component>(32);
    private static void ReturnBuffer(List<Component> b) { b.Clear(); bufferPool.Push(b); }

    internal static void QueueDestroy(EngineObject obj, float delay)
    {
        destroyQueue.Add((obj, Time.timeAsDouble + Math.Max(0f, delay)));
    }

    private static void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (obj, due) = destroyQueue[i];
            if (due > Time.timeAsDouble + 1e-9) continue;
            destroyQueue.RemoveAt(i--);
            DestroyNow(obj);
        }
    }

    /// <summary>Destroys at once, running disable and destroy hooks.</summary>
    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        if (obj is GameObject go) DestroyTree(go, runHooks: true);
        else if (obj is Component c) DestroyComponent(c);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        DisableComponent(c);
        if (c.awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
        if (c.owner != null && c.owner.components.Remove(c) && (c.hooks & HookMask.Trigger) != 0) c.owner.triggerListeners--;
        c.ownerTransform?.StampStructure();
        QueueLeave(c);
        // A body destroyed while switched off: the colliders it held may be static now.
        if (c is Engine.Physics.Rigidbody && c.owner != null)
        {
            c.owner.transform.StampBodyLink();
            Engine.Physics.PhysicsWorld.BodyLinksChanged(c.owner.transform);
        }
    }

    private static void DestroyTree(GameObject go, bool runHooks)
    {
        var all = RentBuffer();
        CollectAll(go, all);
        if (runHooks)
        {
            foreach (var c in all) DisableComponent(c);
            foreach (var c in all) if (c.awoken && !c.destroyed) Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
        foreach (var c in all)
        {
            if (!c.destroyed && c is IReservesBuffers r) r.ReleaseBuffers();
            c.destroyed = true; c.isEnabledInScene = false; QueueLeave(c);
        }
        ReturnBuffer(all);
        go.transform.StampStructure();
        MarkDestroyed(go);
        if (go.transform.parent != null) go.transform.DetachForDestroy();
        else roots.Remove(go);
        listsDirty = true;
    }

    private static void CollectAll(GameObject go, List<Component> into)
    {
        into.AddRange(go.components);
        foreach (var ch in go.transform.children) CollectAll(ch.gameObject, into);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.destroyed = true;
        foreach (var ch in go.transform.children) MarkDestroyed(ch.gameObject);
    }

    /// <summary>Destroys every root object that is not marked to survive scene loads.</summary>
    internal static void UnloadScene()
    {
        foreach (var r in roots.ToArray())
            if (!r.destroyed && !r.surviveSceneLoad) DestroyTree(r, runHooks: true);
        destroyQueue.RemoveAll(static e => e.obj.destroyed);
        Compact();
        for (int i = 0; i < subsystems.Count; i++) subsystems[i].SceneUnloaded();
    }
}
