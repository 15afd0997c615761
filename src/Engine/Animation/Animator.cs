using Engine.Core;
namespace Engine.Animation;

/// <summary>
/// Runs a <see cref="AnimatorController"/>: holds the parameter values, the current state and
/// its playback time, takes transitions and sends clip events to the
/// <see cref="IAnimationEventReceiver"/> components of its own object.
/// </summary>
/// <remarks>
/// Animators are evaluated once per frame by <see cref="AnimatorSystem"/>, after all frame
/// updates and before timed sequences, in the order they were enabled; so parameters written in
/// any frame update take effect in the same frame. Each evaluation first takes at most one
/// transition (those from any state first, then those of the current state, first match wins),
/// then advances the state's clip by the frame's game time × <see cref="speed"/> × the state's
/// speed × its speed parameter, firing every event whose time was crossed. Transitions are
/// checked also while the game is paused; time and events stand still then.
/// Re-enabling the animator (for example an enemy leaving the pool) restarts the default state
/// and clears the triggers; float and bool values are kept, they belong to the game code.
/// </remarks>
public sealed class Animator : Component
{
    private AnimatorController? controllerRef;
    private float[] floats = System.Array.Empty<float>();
    private bool[] bools = System.Array.Empty<bool>();
    private int state = -1;
    private int previousState = -1;
    private double playTime;          // seconds into the state at clip speed, not wrapped
    private bool includeStart;        // events at time 0 fire on the first advance of a state
    private int generation;           // bumped on every state change, reset and controller change
    // Bumped whenever a parameter value changes. A look for a transition that found none stands
    // while neither the state nor a parameter changed (and no transition of the state waits for
    // an exit time), so a crowd standing in one state does not test its conditions every frame.
    private int paramVersion;
    private int triedState = -1, triedVersion;
    private HashSet<string>? warned;
    internal int systemIndex = -1;

    /// <summary>Overall playback speed of this animator; 0 holds the pose (no time, no events).</summary>
    public float speed = 1f;

    /// <summary>Advance on real time instead of game time (interface animations that run while paused).</summary>
    public bool useUnscaledTime;

    public AnimatorController? controller
    {
        get => controllerRef;
        set
        {
            controllerRef = value;
            Rebind();
        }
    }

    /// <summary>Name of the state being played, or "" without a controller.</summary>
    public string currentStateName => controllerRef != null && state >= 0 ? controllerRef.stateArray[state].name : "";

    /// <summary>Name of the state before the last transition, or "" if none has been taken.</summary>
    public string previousStateName => controllerRef != null && previousState >= 0 ? controllerRef.stateArray[previousState].name : "";

    /// <summary>Played clip lengths: its whole part counts completed loops; a clip that does not loop stops at 1.</summary>
    public float normalizedTime => controllerRef != null && state >= 0 ? (float)(playTime / controllerRef.stateArray[state].clip.length) : 0f;

    /// <summary>Seconds into the current loop of the clip, at clip speed.</summary>
    public float clipTime
    {
        get
        {
            if (controllerRef == null || state < 0) return 0f;
            var clip = controllerRef.stateArray[state].clip;
            if (!clip.loop) return (float)playTime;
            double t = playTime % clip.length;
            return (float)t;
        }
    }

    /// <summary>Seconds of (game or real) time since the current state was entered, whatever its speed: for blending poses.</summary>
    public float stateTime { get; private set; }

    /// <summary>Transitions taken since the controller was set or the animator was re-enabled.</summary>
    public int transitionCount { get; private set; }

    public bool IsInState(string stateName) => controllerRef != null && state >= 0 && controllerRef.stateArray[state].name == stateName;

    public void SetFloat(string parameterName, float value)
    {
        int i = Find(parameterName, AnimatorParameterType.Float);
        if (i < 0) return;
        float old = floats[i];
        floats[i] = value;
        if (!(old == value)) paramVersion++;
    }

    public float GetFloat(string parameterName)
    {
        int i = Find(parameterName, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    public void SetBool(string parameterName, bool value)
    {
        int i = Find(parameterName, AnimatorParameterType.Bool);
        if (i >= 0 && bools[i] != value) { bools[i] = value; paramVersion++; }
    }

    public bool GetBool(string parameterName)
    {
        int i = Find(parameterName, AnimatorParameterType.Bool);
        return i >= 0 && bools[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string parameterName)
    {
        int i = Find(parameterName, AnimatorParameterType.Trigger);
        if (i >= 0 && !bools[i]) { bools[i] = true; paramVersion++; }
    }

    public void ResetTrigger(string parameterName)
    {
        int i = Find(parameterName, AnimatorParameterType.Trigger);
        if (i >= 0 && bools[i]) { bools[i] = false; paramVersion++; }
    }

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string parameterName)
    {
        int i = Find(parameterName, AnimatorParameterType.Trigger);
        return i >= 0 && bools[i];
    }

    /// <summary>Jumps to a state at its start, without a transition's conditions.</summary>
    public void Play(string stateName)
    {
        if (controllerRef == null) { WarnOnce("", "has no controller: cannot play '" + stateName + "'"); return; }
        int s = controllerRef.StateIndex(stateName);
        if (s < 0) { WarnOnce("state:" + stateName, "has no state '" + stateName + "' in controller '" + controllerRef.name + "'"); return; }
        EnterState(s);
    }

    /// <summary>Back to the controller's defaults: every parameter and the default state.</summary>
    public void Rebind()
    {
        var c = controllerRef;
        generation++;
        paramVersion++;
        if (c == null)
        {
            floats = System.Array.Empty<float>();
            bools = System.Array.Empty<bool>();
            state = previousState = -1;
            playTime = 0; stateTime = 0; transitionCount = 0;
            return;
        }
        int n = c.parameterArray.Length;
        if (floats.Length != n) { floats = new float[n]; bools = new bool[n]; }
        for (int i = 0; i < n; i++)
        {
            floats[i] = c.parameterArray[i].defaultFloat;
            bools[i] = c.parameterArray[i].type == AnimatorParameterType.Bool && c.parameterArray[i].defaultBool;
        }
        Restart();
    }

    private void Restart()
    {
        previousState = -1;
        transitionCount = 0;
        state = -1;
        if (controllerRef != null) EnterState(controllerRef.defaultState);
        previousState = -1;
    }

    private void EnterState(int s)
    {
        previousState = state;
        state = s;
        playTime = 0;
        stateTime = 0;
        includeStart = true;
        generation++;
    }

    protected internal override void OnEnable()
    {
        if (controllerRef != null)
        {
            var p = controllerRef.parameterArray;
            for (int i = 0; i < p.Length; i++) if (p[i].type == AnimatorParameterType.Trigger) bools[i] = false;
            paramVersion++;
            Restart();
        }
        AnimatorSystem.Register(this);
    }

    protected internal override void OnDisable() => AnimatorSystem.Unregister(this);

    internal void HintParameters() => CacheHint.Load(floats, 1);

    /// <summary>One frame: at most one transition, then the clip advances by <paramref name="frameDelta"/> × the speeds.</summary>
    internal void Evaluate(float frameDelta)
    {
        var c = controllerRef;
        if (c == null || state < 0) return;
        if (frameDelta < 0f || float.IsNaN(frameDelta)) frameDelta = 0f;
        if (state != triedState || paramVersion != triedVersion || c.timedFrom[state])
        {
            int from = state, version = paramVersion;
            if (!TryTransition(c)) { triedState = from; triedVersion = version; }
        }
        stateTime += frameDelta;

        var st = c.stateArray[state];
        float sp = speed * st.speed;
        if (st.speedParameter >= 0) sp *= floats[st.speedParameter];
        // Negative or broken speeds hold the pose: clips never play backwards.
        if (!(sp > 0f) || float.IsInfinity(sp) || !(frameDelta > 0f)) return;
        Advance(st.clip, (double)frameDelta * sp);
    }

    private bool TryTransition(AnimatorController c)
    {
        var any = c.anyTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.to == state && !t.canTransitionToSelf) continue;
            if (ConditionsHold(t)) { Take(t); return true; }
        }
        var own = c.transitionsFrom[state];
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.hasExitTime && normalizedTime < t.exitTime - 1e-6f) continue;
            if (ConditionsHold(t)) { Take(t); return true; }
        }
        return false;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conds = t.conditionArray;
        for (int i = 0; i < conds.Length; i++)
        {
            var k = conds[i];
            switch (k.mode)
            {
                case AnimatorConditionMode.If: if (!bools[k.parameter]) return false; break;
                case AnimatorConditionMode.IfNot: if (bools[k.parameter]) return false; break;
                case AnimatorConditionMode.Greater: if (!(floats[k.parameter] > k.threshold)) return false; break;
                case AnimatorConditionMode.Less: if (!(floats[k.parameter] < k.threshold)) return false; break;
            }
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var p = controllerRef!.parameterArray;
        var conds = t.conditionArray;
        for (int i = 0; i < conds.Length; i++)
            if (p[conds[i].parameter].type == AnimatorParameterType.Trigger) bools[conds[i].parameter] = false;
        paramVersion++;
        EnterState(t.to);
        transitionCount++;
    }

    private void Advance(AnimationClip clip, double delta)
    {
        double prev = playTime;
        double cur = prev + delta;
        double length = clip.length;
        var events = clip.eventArray;
        bool inclusive = includeStart;
        includeStart = false;
        int gen = generation;

        if (!clip.loop)
        {
            if (cur > length) cur = length;
            playTime = cur;
            for (int i = 0; i < events.Length; i++)
            {
                double e = events[i].time;
                if ((e > prev || (inclusive && e >= prev)) && e <= cur)
                {
                    Deliver(events[i].name);
                    if (gen != generation) return;
                }
            }
            return;
        }

        playTime = cur;
        if (events.Length == 0) return;
        // Every crossing fires once, in time order, even when one frame covers several loops.
        long firstCycle = (long)Math.Floor(prev / length);
        long lastCycle = (long)Math.Floor(cur / length);
        for (long k = firstCycle; k <= lastCycle; k++)
        {
            double baseTime = k * length;
            for (int i = 0; i < events.Length; i++)
            {
                double e = baseTime + events[i].time;
                if ((e > prev || (inclusive && e >= prev)) && e <= cur)
                {
                    Deliver(events[i].name);
                    if (gen != generation) return;
                }
            }
        }
    }

    private void Deliver(string eventName)
    {
        var go = owner;
        if (go == null) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is not IAnimationEventReceiver receiver || !comp.isEnabledInScene) continue;
            if (Runtime.rethrowExceptions) { receiver.OnAnimationEvent(eventName); continue; }
            try { receiver.OnAnimationEvent(eventName); }
            catch (Exception e) { Faults.Report(comp.GetType(), "OnAnimationEvent(" + eventName + ")", go.name, e); }
        }
    }

    // Game code asks for the same parameter (by the same string) every frame: the last
    // lookup is kept. A controller's parameters never change once it is built.
    private string? lastName;
    private AnimatorController? lastController;
    private AnimatorParameterType lastType;
    private int lastIndex;

    private int Find(string parameterName, AnimatorParameterType type)
    {
        var c = controllerRef;
        if (ReferenceEquals(parameterName, lastName) && ReferenceEquals(c, lastController) && type == lastType) return lastIndex;
        if (c == null) { WarnOnce("", "has no controller: parameter '" + parameterName + "' ignored"); return -1; }
        int i = c.ParameterIndex(parameterName);
        if (i < 0) { WarnOnce(parameterName, "has no parameter '" + parameterName + "' in controller '" + c.name + "'"); return -1; }
        if (c.parameterArray[i].type != type)
        {
            WarnOnce(parameterName, "parameter '" + parameterName + "' of controller '" + c.name + "' is a "
                + c.parameterArray[i].type.ToString().ToLowerInvariant() + ", not a " + type.ToString().ToLowerInvariant());
            return -1;
        }
        lastName = parameterName; lastController = c; lastType = type; lastIndex = i;
        return i;
    }

    // Game code sets parameters every frame: warn once per animator and name, not once per frame.
    private void WarnOnce(string key, string message)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key)) Log.Warning("animator on '" + name + "' " + message);
    }
}
