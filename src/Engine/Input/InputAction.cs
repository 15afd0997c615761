/*
 * Turns control readings into a value, a pressed state and phase notifications. Update resolves
 * the bindings if needed, ComputeValue picks the strongest reading, and Process compares it with
 * the previous one before ProcessButton or ProcessValue moves the phase through Raise. Listeners
 * run inside that chain and may disable the action, so isEnabled is checked again after a
 * notification before more work follows. The pressed state is tracked apart from the phase, using
 * two thresholds.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// One action of a map. Each frame, while enabled, it reads its bindings (the strongest one
/// wins) and raises <see cref="started"/>, <see cref="performed"/> and <see cref="canceled"/>
/// by its <see cref="type"/>. Notifications arrive at the start of the frame, before the
/// frame updates; disabling while actuated reports canceled at once. (Over 400 lines on
/// purpose: the phase rules, rebinding and evaluation all read the same few state fields.)
/// </summary>
public sealed class InputAction
{
    public const float DefaultPressPoint = 0.5f;
    /// <summary>Three quarters of the press point: a pressed button must fall to this to count as released.</summary>
    public const float DefaultReleasePoint = 0.375f;

    /// <summary>
    /// Everything from here to initialStateCheck is fixed at construction; only bindings and
    /// pressPoint change later.
    /// </summary>
    public string name { get; }
    public Guid id { get; }
    public InputActionType type { get; }
    /// <summary>"Vector2", "Button", "Axis" or "" (decided by the bindings).</summary>
    public string expectedControlType { get; }
    public string processors { get; }
    public string interactions { get; }
    /// <summary>When false (and not a Value action) a control already held at enable is ignored until it changes.</summary>
    public bool initialStateCheck { get; }

    public float pressPoint { get; set; } = DefaultPressPoint;
    /// <summary>
    /// Follows pressPoint: 0.8 gives 0.6. The gap between the two keeps a trigger that trembles
    /// around the press point from pressing and releasing repeatedly.
    /// </summary>
    public float releasePoint => pressPoint * 0.75f;

    public event Action<CallbackContext>? started;
    public event Action<CallbackContext>? performed;
    public event Action<CallbackContext>? canceled;

    internal InputActionMap? map;
    /// <summary>
    /// Positions of this action's rows in the map's bindingList. Public binding indices count
    /// within this list, and AbsoluteIndex translates them.
    /// </summary>
    internal readonly List<int> bindingIndices = new();
    /// <summary>
    /// Cache built from the binding paths; it is only trustworthy while resolvedValid is true.
    /// </summary>
    private ResolvedBinding[] resolved = Array.Empty<ResolvedBinding>();
    private bool resolvedValid;
    /// <summary>
    /// Set when the bindings are resolved and false until then. It decides whether ReadValue
    /// accepts Vector2 or float.
    /// </summary>
    private bool valueIsVector;

    private bool isEnabled;
    private Vector2 currentValue;
    /// <summary>
    /// The previous reading, against which Process detects changes; currentValue is what ReadValue
    /// returns.
    /// </summary>
    private Vector2 lastValue;
    private float lastActuation;
    /// <summary>
    /// Set when a button was already held at enable; no press or notification happens until it
    /// falls to the release point.
    /// </summary>
    private bool suppressUntilRelease;
    private bool pressedState;
    /// <summary>
    /// Frame numbers of the latest events, compared with Time.frameCount by the "ThisFrame"
    /// queries; -1 means none.
    /// </summary>
    private int pressedFrame = -1, releasedFrame = -1, performedFrame = -1;

    internal InputAction(string name, Guid id, InputActionType type, string expectedControlType,
        string processors, string interactions, bool initialStateCheck)
    {
        this.name = name;
        this.id = id;
        this.type = type;
        this.expectedControlType = expectedControlType;
        this.processors = processors;
        this.interactions = interactions;
        this.initialStateCheck = initialStateCheck;
    }

    public InputActionMap actionMap => map!;
    public bool enabled => isEnabled;
    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;
    /// <summary>The control that gave the current value (null when none is actuated).</summary>
    public InputControl? activeControl { get; private set; }

    /// <summary>This action's binding rows, in the order of the map (composites followed by their parts).</summary>
    public IReadOnlyList<InputBinding> bindings
    {
        get
        {
            // Builds a new array on each read, so keep the result when looping. Overrides applied
            // later do not show in it.
            var list = new InputBinding[bindingIndices.Count];
            for (int i = 0; i < list.Length; i++) list[i] = map!.bindingList[bindingIndices[i]];
            return list;
        }
    }

    public void Enable()
    {
        // Does nothing when already enabled, without a map, or when the map's asset is disposed.
        if (isEnabled || map == null || (map.asset != null && map.asset.disposed)) return;
        EnsureResolved();
        isEnabled = true;
        phase = InputActionPhase.Waiting;
        var v = ComputeValue(false, out var ctl);
        float a = Actuation(v);
        currentValue = v;
        activeControl = ctl;
        pressedFrame = releasedFrame = -1;
        if (initialStateCheck || type == InputActionType.Value)
        {
            // Starting from zero makes a control that is already held look like a change, so the
            // next Update reports it.
            lastValue = Vector2.Zero;
            lastActuation = 0f;
            suppressUntilRelease = false;
            pressedState = false;
        }
        else
        {
            // What is already held when the action comes on is not a new press.
            lastValue = v;
            // Baselines are the present reading. A button at 0.4 is above the default release
            // point of 0.375 and is suppressed until it falls. Other types count as pressed from
            // the press point on, but pressedFrame stays -1, so WasPressedThisFrame is false.
            lastActuation = a;
            suppressUntilRelease = type == InputActionType.Button && a > releasePoint;
            pressedState = type != InputActionType.Button && a >= pressPoint;
        }
        InputSystem.ActionEnabled(this);
    }

    public void Disable()
    {
        if (!isEnabled) return;
        // Cleared before any listener runs, so a Disable call from a canceled listener returns at
        // once.
        isEnabled = false;
        InputSystem.ActionDisabled(this);
        var was = phase;
        // PassThrough actions never enter Started, so only Performed needs a closing notification.
        // In Waiting nothing was started and nothing is raised.
        bool cancel = type == InputActionType.PassThrough
            ? was == InputActionPhase.Performed
            : was is InputActionPhase.Started or InputActionPhase.Performed;
        // A held action counts as released in this frame even though its control is still down.
        if (pressedState) { pressedState = false; releasedFrame = Time.frameCount; }
        suppressUntilRelease = false;
        // State is zeroed before the notification, so a listener that reads the action sees it at
        // rest.
        currentValue = lastValue = Vector2.Zero;
        lastActuation = 0f;
        activeControl = null;
        if (cancel) Raise(canceled, InputActionPhase.Canceled, Vector2.Zero, null);
        // A canceled listener may have enabled the action again; its Waiting phase must then
        // survive.
        if (!isEnabled) phase = InputActionPhase.Disabled;
    }

    /// <summary>Drops the action's state without notifications (engine reset).</summary>
    internal void DisableSilently()
    {
        // InputSystem is not told here, unlike in Disable. lastActuation can keep its old number
        // because Enable sets it on both of its branches.
        isEnabled = false;
        phase = InputActionPhase.Disabled;
        pressedState = suppressUntilRelease = false;
        currentValue = lastValue = Vector2.Zero;
        activeControl = null;
    }

    /// <summary>The current value: <c>float</c> for button and axis actions, <c>Vector2</c> for vector actions.</summary>
    public T ReadValue<T>() where T : struct => Convert<T>(currentValue, valueIsVector, this);

    /// <summary>Held at or past the press point (and not yet back to the release point).</summary>
    public bool IsPressed() => pressedState;
    public bool WasPressedThisFrame() => pressedFrame == Time.frameCount && pressedFrame >= 0;
    public bool WasReleasedThisFrame() => releasedFrame == Time.frameCount && releasedFrame >= 0;
    public bool WasPerformedThisFrame() => performedFrame == Time.frameCount && performedFrame >= 0;
    public bool triggered => WasPerformedThisFrame();

    // ---- rebinding ----

    /// <summary>Replaces the path of one of this action's bindings (index into <see cref="bindings"/>).</summary>
    public void ApplyBindingOverride(int bindingIndex, string path)
    {
        int abs = AbsoluteIndex(bindingIndex);
        var b = map!.bindingList[abs];
        map.bindingList[abs] = b with { overridePath = path };
        // The resolved bindings are built from paths, so a changed path requires dropping them.
        map.asset?.InvalidateResolution();
    }

    public void RemoveBindingOverride(int bindingIndex)
    {
        int abs = AbsoluteIndex(bindingIndex);
        var b = map!.bindingList[abs];
        map.bindingList[abs] = b with { overridePath = null };
        map.asset?.InvalidateResolution();
    }

    /// <summary>What to show the player for a binding: "E", "Left Button", "W/S/A/D".</summary>
    public string GetBindingDisplayString(int bindingIndex)
    {
        int abs = AbsoluteIndex(bindingIndex);
        var b = map!.bindingList[abs];
        if (!b.isComposite) return DisplayOf(b.effectivePath);
        var parts = new List<string>();
        // Parts are the rows directly after the head in the map, joined in that order up to the
        // first row that is not a part.
        for (int i = abs + 1; i < map.bindingList.Count && map.bindingList[i].isPartOfComposite; i++)
            parts.Add(DisplayOf(map.bindingList[i].effectivePath));
        return string.Join("/", parts);
    }

    /// <summary>
    /// Falls back to the raw path when it names no control.
    /// </summary>
    private static string DisplayOf(string path) => ControlRef.Parse(path, out _)?.DisplayName() ?? path;

    /// <summary>
    /// Translates an index within this action to a row of the map: with bindingIndices 3, 4, 5
    /// index 1 gives row 4, and index 3 throws instead of touching another action's row.
    /// </summary>
    private int AbsoluteIndex(int bindingIndex)
    {
        if (map == null || bindingIndex < 0 || bindingIndex >= bindingIndices.Count)
            throw new ArgumentOutOfRangeException(nameof(bindingIndex), "action '" + name + "' has " + bindingIndices.Count + " bindings");
        return bindingIndices[bindingIndex];
    }

    // ---- evaluation ----

    internal void InvalidateResolution() => resolvedValid = false;

    private void EnsureResolved()
    {
        if (resolvedValid || map == null) return;
        resolved = InputActionResolver.Resolve(this, map, out valueIsVector);
        resolvedValid = true;
    }

    /// <summary>Reads the bindings and raises what changed. Called once per frame while enabled.</summary>
    internal void Update()
    {
        // Comes first because both the transient check and the readings use the resolved bindings.
        EnsureResolved();
        if (HasTransient())
        {
            // A press and release (or release and press) inside one frame: report the middle too.
            var mid = ComputeValue(true, out var midCtl);
            // For a key tapped within one frame, this pass sees 1 and the one below sees 0, so a
            // button action raises started, performed and canceled in the same frame.
            Process(mid, midCtl);
            // A listener may have disabled the action; going on would write a reading into state
            // that Disable has just cleared.
            if (!isEnabled) return;
        }
        var v = ComputeValue(false, out var ctl);
        Process(v, ctl);
    }

    private bool HasTransient()
    {
        var allowed = map?.asset?.devices;
        for (int i = 0; i < resolved.Length; i++)
        {
            var rb = resolved[i];
            if (rb.control != null && HasTransient(rb.control, allowed)) return true;
            // Plain bindings reach this line too, so their part arrays must be empty rather than
            // null.
            if (AnyTransient(rb.up, allowed) || AnyTransient(rb.down, allowed) || AnyTransient(rb.left, allowed) || AnyTransient(rb.right, allowed)) return true;
        }
        return false;
    }

    private static bool AnyTransient(ControlRef[] refs, IReadOnlyList<InputDevice>? allowed)
    {
        for (int i = 0; i < refs.Length; i++) if (HasTransient(refs[i], allowed)) return true;
        return false;
    }

    private static bool HasTransient(ControlRef r, IReadOnlyList<InputDevice>? allowed)
    {
        var c = r.Resolve(allowed);
        return c != null && c.hasTransient;
    }

    /// <summary>
    /// Reads all bindings and returns the one with the greatest actuation; readings are not added
    /// together. With transient set, scalar controls give their mid-frame value.
    /// </summary>
    private Vector2 ComputeValue(bool transient, out InputControl? control)
    {
        control = null;
        var allowed = map?.asset?.devices;
        Vector2 best = Vector2.Zero;
        float bestMag = 0f;
        for (int i = 0; i < resolved.Length; i++)
        {
            var rb = resolved[i];
            Vector2 v;
            InputControl? c;
            if (rb.composite == CompositeKind.None)
            {
                c = rb.control!.Resolve(allowed);
                // No such device is in use, or the asset does not allow it; the other bindings
                // still count.
                if (c == null) continue;
                v = ReadControl(c, transient);
            }
            else if (rb.composite == CompositeKind.Vector2)
            {
                float u = Part(rb.up, transient, allowed, out var cu), d = Part(rb.down, transient, allowed, out var cd);
                float l = Part(rb.left, transient, allowed, out var cl), r = Part(rb.right, transient, allowed, out var cr);
                // The control reported for a composite is the first actuated part in the order up,
                // down, left, right.
                c = cu ?? cd ?? cl ?? cr;
                if (rb.mode != 2)
                {
                    // Unless mode is 2, each part becomes 0 or 1 at the press point, so a stick
                    // direction at 0.4 adds nothing by default.
                    u = u >= pressPoint ? 1f : 0f; d = d >= pressPoint ? 1f : 0f;
                    l = l >= pressPoint ? 1f : 0f; r = r >= pressPoint ? 1f : 0f;
                }
                v = new Vector2(r - l, u - d);
                // Up and right together give about (0.71, 0.71) in mode 0 and (1, 1) in mode 1.
                // The zero check matters because normalising a zero vector yields NaN.
                if (rb.mode == 0 && v != Vector2.Zero) v = Vector2.Normalize(v);
                // A scalar action takes the vector's length, carried in X like every scalar value
                // here.
                if (!valueIsVector) v = new Vector2(v.Length(), 0f);
            }
            else
            {
                // For an axis the left parts are negative and the right parts positive. Analog
                // values are kept, so 0.25 against 1 gives 0.75.
                float n = Part(rb.left, transient, allowed, out var cn), p = Part(rb.right, transient, allowed, out var cp);
                c = cp ?? cn;
                v = new Vector2(p - n, 0f);
            }
            float mag = Actuation(v);
            // The strict comparison lets the earlier binding win a tie and leaves control null
            // when everything rests at zero.
            if (mag > bestMag) { bestMag = mag; best = v; control = c; }
        }
        return best;
    }

    private Vector2 ReadControl(InputControl c, bool transient)
    {
        // Vector controls have no mid-frame reading here, so the transient flag does not affect
        // them.
        if (c.isVector) return valueIsVector ? c.ReadVector2() : new Vector2(c.ReadFloat(), 0f);
        float f = transient ? c.ReadTransientFloat() : c.ReadFloat();
        return new Vector2(f, 0f);
    }

    /// <summary>The strongest control of one composite part; the actuated control comes back in <paramref name="control"/>.</summary>
    private static float Part(ControlRef[] refs, bool transient, IReadOnlyList<InputDevice>? allowed, out InputControl? control)
    {
        control = null;
        float best = 0f;
        for (int i = 0; i < refs.Length; i++)
        {
            var c = refs[i].Resolve(allowed);
            if (c == null) continue;
            float f = transient ? c.ReadTransientFloat() : c.ReadFloat();
            // Starting at 0 with a strict comparison means that negative readings never count and
            // the first of equal controls is kept.
            if (f > best) { best = f; control = c; }
        }
        return best;
    }

    /// <summary>
    /// Strength without sign or direction: an axis at -0.8 counts as 0.8. All threshold tests use
    /// this number.
    /// </summary>
    private float Actuation(Vector2 v) => valueIsVector ? v.Length() : MathF.Abs(v.X);

    private void Process(Vector2 v, InputControl? ctl)
    {
        // Stored before the suppression check, so ReadValue shows a held control even while its
        // press is being ignored.
        currentValue = v;
        activeControl = ctl;
        float a = Actuation(v);
        int frame = Time.frameCount;

        if (suppressUntilRelease)
        {
            // The baselines keep following the control, so when it eases below the release point
            // ProcessButton does not mistake the remaining pull for a start from rest.
            if (a > releasePoint) { lastValue = v; lastActuation = a; return; }
            suppressUntilRelease = false;
        }

        // With the defaults, readings of 0.6, 0.45 and 0.37 give pressed, still pressed, released.
        if (!pressedState && a >= pressPoint) { pressedState = true; pressedFrame = frame; }
        else if (pressedState && a <= releasePoint) { pressedState = false; releasedFrame = frame; }

        switch (type)
        {
            case InputActionType.Button:
                ProcessButton(v, ctl, a, frame);
                break;
            case InputActionType.PassThrough:
                // Every change is performed, including the return to zero; this type raises
                // canceled only from Disable.
                if (v != lastValue)
                {
                    lastValue = v;
                    performedFrame = frame;
                    Raise(performed, InputActionPhase.Performed, v, ctl);
                }
                break;
            default:
                ProcessValue(v, ctl, frame);
                break;
        }
        // Updated after the switch because ProcessButton and ProcessValue compare against the
        // previous reading.
        lastActuation = a;
        lastValue = v;
    }

    /// <summary>
    /// A trigger pulled through 0.2, 0.6, 0.45 and 0.3 gives started, performed, nothing, canceled.
    /// </summary>
    private void ProcessButton(Vector2 v, InputControl? ctl, float a, int frame)
    {
        // Starts on reaching the press point or on leaving rest. After a cancel at 0.3, a rise to
        // 0.45 starts nothing, since the trigger never came back to 0.
        if (phase == InputActionPhase.Waiting && (a >= pressPoint || (a > 0f && lastActuation <= 0f)))
        {
            Raise(started, InputActionPhase.Started, v, ctl);
            if (!isEnabled) return;
        }
        // Not an else branch: a key that jumps from 0 to 1 must start and perform in the same
        // pass. A pull that never reached the press point cancels only at 0, not at the release
        // point.
        if (phase == InputActionPhase.Started)
        {
            if (a >= pressPoint)
            {
                performedFrame = frame;
                Raise(performed, InputActionPhase.Performed, v, ctl);
            }
            else if (a <= 0f) Cancel(v, ctl);
        }
        else if (phase == InputActionPhase.Performed && a <= releasePoint) Cancel(v, ctl);
    }

    /// <summary>
    /// Ignores the press point: any change away from zero counts. A stick going from 0 to 0.5, 0.7
    /// and back to 0 raises started and performed, then performed, then canceled; holding it still
    /// raises nothing.
    /// </summary>
    private void ProcessValue(Vector2 v, InputControl? ctl, int frame)
    {
        if (v == lastValue) return;
        if (v == Vector2.Zero)
        {
            if (phase is InputActionPhase.Started or InputActionPhase.Performed) Cancel(v, ctl);
            return;
        }
        if (phase == InputActionPhase.Waiting)
        {
            Raise(started, InputActionPhase.Started, v, ctl);
            if (!isEnabled) return;
        }
        performedFrame = frame;
        Raise(performed, InputActionPhase.Performed, v, ctl);
    }

    private void Cancel(Vector2 v, InputControl? ctl)
    {
        Raise(canceled, InputActionPhase.Canceled, v, ctl);
        // Listeners see the phase as Canceled. It returns to Waiting only if none of them disabled
        // the action, so the next press can start.
        if (isEnabled && phase == InputActionPhase.Canceled) phase = InputActionPhase.Waiting;
    }

    private void Raise(Action<CallbackContext>? handler, InputActionPhase p, Vector2 v, InputControl? ctl)
    {
        // Set even when nobody listens, because the phase rules depend on it, and before the call
        // so that listeners read the new phase.
        phase = p;
        if (handler == null) return;
        var ctx = new CallbackContext(this, p, v, valueIsVector, ctl, Time.unscaledTimeAsDouble);
        // With rethrowExceptions on, a listener's exception leaves through Update or Disable;
        // otherwise it is reported and input processing continues.
        if (Runtime.rethrowExceptions) { handler(ctx); return; }
        try { handler(ctx); }
        catch (Exception e) { Faults.Report(handler.Method.DeclaringType, p + " listener of input action " + name, null, e); }
    }

    private static T Convert<T>(Vector2 v, bool isVector, InputAction a) where T : struct
    {
        // The reinterpreting cast is valid only because the type check has shown T to be exactly
        // Vector2; the float case works alike. Nothing is converted between the two, so asking a
        // vector action for a float throws.
        if (typeof(T) == typeof(Vector2) && isVector) return Unsafe.As<Vector2, T>(ref v);
        if (typeof(T) == typeof(float) && !isVector) { float f = v.X; return Unsafe.As<float, T>(ref f); }
        throw new InvalidOperationException("cannot read a " + typeof(T).Name + " from input action '" + a.name
            + "', whose value is a " + (isVector ? "Vector2" : "float"));
    }

    public override string ToString() => (map != null ? map.name + "/" : "") + name;

    /// <summary>What a notification carries: the action, its phase, the value and the control.</summary>
    public readonly struct CallbackContext
    {
        /// <summary>
        /// Held by the context itself, so a stored context still gives the value of its
        /// notification after the action has moved on.
        /// </summary>
        private readonly Vector2 value;
        private readonly bool isVector;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value, bool isVector, InputControl? control, double time)
        {
            this.action = action;
            this.phase = phase;
            this.value = value;
            this.isVector = isVector;
            this.control = control;
            this.time = time;
        }

        public InputAction action { get; }
        public InputActionPhase phase { get; }
        public InputControl? control { get; }
        /// <summary>Real time (seconds since start) of the frame that raised it.</summary>
        public double time { get; }
        public bool started => phase == InputActionPhase.Started;
        public bool performed => phase == InputActionPhase.Performed;
        public bool canceled => phase == InputActionPhase.Canceled;

        public T ReadValue<T>() where T : struct => Convert<T>(value, isVector, action);
        /// <summary>
        /// Compares with the action's press point at the time of the call and ignores the release
        /// point, so it can be false at 0.45 while IsPressed is still true.
        /// </summary>
        public bool ReadValueAsButton() => (isVector ? value.Length() : MathF.Abs(value.X)) >= action.pressPoint;
    }
}
