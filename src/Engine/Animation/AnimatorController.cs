/*
 * Turns a JSON state machine file into an immutable controller whose names are already resolved to
 * array indices, so that animators can test transitions without looking up text. Load resolves the
 * path, looks in a static cache shared by all callers, and hands the file's text to Parse. Parse
 * checks parameters, clips, states and transitions in that order, since each section may refer to
 * earlier ones, and passes the lists to the constructor. The constructor copies them and groups
 * the transitions by source state. Animator then reads the internal arrays directly and keeps its
 * changing values to itself.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Read-only description of a state machine: parameters, clips, states and transitions, loaded
/// from a JSON file below the content folder. Animators share one controller and keep their
/// own parameter values and playback state.
/// </summary>
/// <remarks>
/// File layout:
/// <code>
/// { "name": "Player", "defaultState": "Idle",
///   "parameters": [ { "name": "Fire", "type": "Bool", "default": false } ],
///   "clips": [ { "name": "Fire", "length": 0.8, "loop": true, "events": [ { "time": 0.05, "name": "ShootBullet" } ] } ],
///   "states": [ { "name": "Fire", "clip": "Fire", "speed": 1, "speedParameter": "FireSpeedMultiplier" } ],
///   "transitions": [ { "from": "Any", "to": "Die", "conditions": [ { "parameter": "Die", "mode": "If" } ] },
///                    { "from": "Respawn", "to": "Idle", "exitTime": 1 } ] }
/// </code>
/// Transitions from "Any" are checked before those of the current state; within each group the
/// first one whose conditions hold wins.
/// </remarks>
public sealed class AnimatorController
{
    public string name { get; }
    public IReadOnlyList<AnimatorParameter> parameters => parameterArray;
    public IReadOnlyList<AnimationClip> clips => clipArray;
    public IReadOnlyList<AnimatorState> states => stateArray;
    public IReadOnlyList<AnimatorTransition> transitions => transitionArray;
    /// <summary>
    /// Index into stateArray, checked by the constructor; Animator enters this state without a
    /// range check of its own.
    /// </summary>
    public int defaultState { get; }

    /// <summary>
    /// Position is the parameter's identity: conditions, speedParameter and the floats and bools
    /// arrays of each Animator use the same index.
    /// </summary>
    internal readonly AnimatorParameter[] parameterArray;
    internal readonly AnimationClip[] clipArray;
    internal readonly AnimatorState[] stateArray;
    internal readonly AnimatorTransition[] transitionArray;
    /// <summary>
    /// Kept apart from the per-state lists because Animator tries these first, whatever state it is
    /// in.
    /// </summary>
    internal readonly AnimatorTransition[] anyTransitions;
    /// <summary>
    /// Outer index is the source state. A state without outgoing transitions has an empty array,
    /// not null, so Animator loops over it without a test.
    /// </summary>
    internal readonly AnimatorTransition[][] transitionsFrom;
    // Per state: whether one of its own transitions waits for an exit time, so that whether it
    // is taken depends on how far the clip played and not only on the parameters.
    internal readonly bool[] timedFrom;
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Fire" and "fire" are two parameters.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);

    /// <summary>
    /// Keyed by full path. A null value records a load that failed, which is different from a
    /// missing key.
    /// </summary>
    private static readonly Dictionary<string, AnimatorController?> cache = new(StringComparer.Ordinal);

    public AnimatorController(string name, IEnumerable<AnimatorParameter> parameters, IEnumerable<AnimationClip> clips,
        IEnumerable<AnimatorState> states, IEnumerable<AnimatorTransition> transitions, int defaultState = 0)
    {
        this.name = name;
        // ToArray copies each sequence, so later changes to the caller's lists do not reach the
        // controller. The order is kept, which the indices stored in states, transitions and
        // conditions rely on.
        parameterArray = parameters.ToArray();
        clipArray = clips.ToArray();
        stateArray = states.ToArray();
        transitionArray = transitions.ToArray();
        // Restart in Animator enters the default state as soon as a controller is set, so there
        // has to be one.
        if (stateArray.Length == 0) throw new ArgumentException("a controller needs at least one state");
        if (defaultState < 0 || defaultState >= stateArray.Length) throw new ArgumentOutOfRangeException(nameof(defaultState));
        this.defaultState = defaultState;
        for (int i = 0; i < parameterArray.Length; i++)
            if (!parameterIndex.TryAdd(parameterArray[i].name, i)) throw new ArgumentException("duplicate parameter " + parameterArray[i].name);
        for (int i = 0; i < stateArray.Length; i++)
            if (!stateIndex.TryAdd(stateArray[i].name, i)) throw new ArgumentException("duplicate state " + stateArray[i].name);
        // Filtering keeps the declared order, which is the priority order. With 0→1, Any→2 and 0→2
        // declared, anyTransitions holds Any→2, transitionsFrom[0] holds 0→1 then 0→2, and
        // transitionsFrom[1] is empty.
        anyTransitions = transitionArray.Where(t => t.from == AnimatorTransition.AnyState).ToArray();
        transitionsFrom = new AnimatorTransition[stateArray.Length][];
        for (int s = 0; s < stateArray.Length; s++)
        {
            int state = s;
            transitionsFrom[s] = transitionArray.Where(t => t.from == state).ToArray();
        }
        timedFrom = new bool[stateArray.Length];
        // Where this is true, Animator.Evaluate looks for a transition every frame, because
        // playing time alone can make one due. Where it is false, a failed look stands until the
        // state or a parameter changes.
        for (int s = 0; s < stateArray.Length; s++) timedFrom[s] = transitionsFrom[s].Any(t => t.hasExitTime);
    }

    /// <summary>Index of a parameter by name, or -1.</summary>
    public int ParameterIndex(string parameterName) => parameterIndex.TryGetValue(parameterName, out int i) ? i : -1;

    /// <summary>Index of a state by name, or -1.</summary>
    public int StateIndex(string stateName) => stateIndex.TryGetValue(stateName, out int i) ? i : -1;

    /// <summary>
    /// Loads a controller from a path relative to the content folder, once per file. A missing or
    /// broken file logs one error naming the file and the field, and gives null (the animator then
    /// stands still and ignores its parameters).
    /// </summary>
    public static AnimatorController? Load(string relativeContentPath)
    {
        // GetFullPath resolves ".." segments first, so different spellings of one path share a
        // cache entry and the folder check below sees the real target.
        string path = Path.GetFullPath(Path.Combine(Application.contentPath, relativeContentPath));
        // A hit may be null: a file that failed before gives null again without a second read or
        // log line.
        if (cache.TryGetValue(path, out var hit)) return hit;
        AnimatorController? result = null;
        try
        {
            string root = Path.GetFullPath(Application.contentPath);
            // The separator is part of the prefix so that a sibling folder does not match: with
            // root /game/content, the path /game/content2/a.json is refused. TrimEnd avoids a
            // doubled separator when contentPath already ends in one.
            if (!path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new InvalidDataException(relativeContentPath + ": (path): leaves the content folder");
            if (!File.Exists(path)) throw new InvalidDataException(relativeContentPath + ": (file): not found at " + Path.GetFullPath(path));
            result = Parse(File.ReadAllText(path), relativeContentPath);
        }
        catch (InvalidDataException e)
        {
            // These messages already begin with the file, unlike those of the IOException handler
            // below, which has to add it.
            Log.Error("animator controller not loaded: " + e.Message);
        }
        catch (IOException e)
        {
            Log.Error("animator controller not loaded: " + relativeContentPath + ": (file): " + e.Message);
        }
        // Failures are stored too, so a broken file logs once and not on every call. A corrected
        // file is read only after ClearCache; animators that already hold a controller keep it.
        cache[path] = result;
        return result;
    }

    /// <summary>Forgets loaded controllers (tests that rewrite files, content reloads).</summary>
    public static void ClearCache() => cache.Clear();

    /// <summary>Builds a controller from JSON text; throws <see cref="InvalidDataException"/> naming <paramref name="file"/> and the field.</summary>
    public static AnimatorController Parse(string json, string file)
    {
        var r = new ContentJson(file);
        // The document is disposed on return, so the objects built below keep only names, numbers
        // and indices taken from its elements.
        using var doc = r.Parse(json);
        var root = doc.RootElement;
        r.RequireObject(root, "(root)");
        r.OnlyFields(root, "", "name", "defaultState", "parameters", "clips", "states", "transitions");
        string name = r.OptionalString(root, "", "name") ?? Path.GetFileNameWithoutExtension(file);

        var parameters = new List<AnimatorParameter>();
        var paramNames = new Dictionary<string, int>(StringComparer.Ordinal);
        var paramList = r.Array(root, "", "parameters", required: false);
        for (int i = 0; i < paramList.Count; i++)
        {
            // Position of the entry for error messages, such as "parameters[2].name".
            string path = "parameters[" + i + "]";
            var p = paramList[i];
            r.RequireObject(p, path);
            r.OnlyFields(p, path, "name", "type", "default");
            string pn = r.String(p, path, "name");
            var type = r.Enum<AnimatorParameterType>(p, path, "type", null);
            // The constructor refuses duplicates as well, but with an ArgumentException, which
            // Load does not catch. Checking here gives an error that names the file and field.
            if (paramNames.ContainsKey(pn)) throw r.Error(path + ".name", "duplicate parameter '" + pn + "'");
            float df = 0f; bool db = false;
            // The type decides how the default is read. A trigger may not have one, since
            // Animator.Rebind clears triggers whatever their default.
            if (type == AnimatorParameterType.Float) df = r.Float(p, path, "default", 0f);
            else if (type == AnimatorParameterType.Bool) db = r.Bool(p, path, "default", false);
            else if (r.Has(p, "default")) throw r.Error(path + ".default", "a trigger starts cleared and takes no default");
            // Count before the Add is the index the new parameter receives, which keeps the name
            // lookup in step with the list.
            paramNames[pn] = parameters.Count;
            parameters.Add(new AnimatorParameter(pn, type, df, db));
        }

        var clips = new List<AnimationClip>();
        var clipNames = new Dictionary<string, int>(StringComparer.Ordinal);
        var clipList = r.Array(root, "", "clips", required: true);
        for (int i = 0; i < clipList.Count; i++)
        {
            string path = "clips[" + i + "]";
            var c = clipList[i];
            r.RequireObject(c, path);
            r.OnlyFields(c, path, "name", "length", "loop", "events");
            string cn = r.String(c, path, "name");
            if (clipNames.ContainsKey(cn)) throw r.Error(path + ".name", "duplicate clip '" + cn + "'");
            // Animator divides playing time by the length, so it has to stay above zero.
            float length = r.RequiredFloat(c, path, "length", 0.001f, 3600f);
            bool loop = r.Bool(c, path, "loop", false);
            var events = new List<AnimationEvent>();
            var eventList = r.Array(c, path, "events", required: false);
            for (int k = 0; k < eventList.Count; k++)
            {
                string ep = path + ".events[" + k + "]";
                var e = eventList[k];
                r.RequireObject(e, ep);
                r.OnlyFields(e, ep, "time", "name");
                // Bounded by the length read above: on a clip of 0.8 s that does not loop, playing
                // time stops at 0.8 and an event at 0.9 would never fire.
                float t = r.RequiredFloat(e, ep, "time", 0f, length);
                events.Add(new AnimationEvent(t, r.String(e, ep, "name")));
            }
            clipNames[cn] = clips.Count;
            clips.Add(new AnimationClip(cn, length, loop, events));
        }

        var states = new List<AnimatorState>();
        var stateNames = new Dictionary<string, int>(StringComparer.Ordinal);
        var stateList = r.Array(root, "", "states", required: true);
        if (stateList.Count == 0) throw r.Error("states", "needs at least one state");
        for (int i = 0; i < stateList.Count; i++)
        {
            string path = "states[" + i + "]";
            var s = stateList[i];
            r.RequireObject(s, path);
            r.OnlyFields(s, path, "name", "clip", "speed", "speedParameter");
            string sn = r.String(s, path, "name");
            // A transition's "from" is compared with "Any" before state names are looked up, so a
            // state of that name could never be the source of its own transitions.
            if (sn == "Any") throw r.Error(path + ".name", "'Any' is reserved for transitions from every state");
            if (stateNames.ContainsKey(sn)) throw r.Error(path + ".name", "duplicate state '" + sn + "'");
            string clipName = r.String(s, path, "clip");
            if (!clipNames.TryGetValue(clipName, out int clipIndex)) throw r.Error(path + ".clip", "unknown clip '" + clipName + "'");
            // Zero is allowed and holds the pose: Evaluate advances the clip only while the
            // combined speed is above 0.
            float speed = r.Float(s, path, "speed", 1f, 0f, 100f);
            // Stays -1 when no parameter is named, and Evaluate then skips the factor. Otherwise
            // they multiply: state speed 2 and parameter value 1.5 play at 3 times the animator's
            // own speed.
            int speedParam = -1;
            string? sp = r.OptionalString(s, path, "speedParameter");
            if (sp != null)
            {
                if (!paramNames.TryGetValue(sp, out speedParam)) throw r.Error(path + ".speedParameter", "unknown parameter '" + sp + "'");
                // Evaluate reads the factor from the floats array, where a bool or trigger has
                // only its unused 0, which would freeze the clip.
                if (parameters[speedParam].type != AnimatorParameterType.Float) throw r.Error(path + ".speedParameter", "'" + sp + "' is not a float parameter");
            }
            stateNames[sn] = states.Count;
            states.Add(new AnimatorState(sn, clips[clipIndex], speed, speedParam));
        }

        // Without the field, the first state listed is the default.
        int defaultState = 0;
        string? ds = r.OptionalString(root, "", "defaultState");
        if (ds != null && !stateNames.TryGetValue(ds, out defaultState)) throw r.Error("defaultState", "unknown state '" + ds + "'");

        var transitions = new List<AnimatorTransition>();
        var transitionList = r.Array(root, "", "transitions", required: false);
        for (int i = 0; i < transitionList.Count; i++)
        {
            string path = "transitions[" + i + "]";
            var t = transitionList[i];
            r.RequireObject(t, path);
            r.OnlyFields(t, path, "from", "to", "conditions", "exitTime", "canTransitionToSelf");
            string fromName = r.String(t, path, "from");
            int from;
            if (fromName == "Any") from = AnimatorTransition.AnyState;
            else if (!stateNames.TryGetValue(fromName, out from)) throw r.Error(path + ".from", "unknown state '" + fromName + "'");
            string toName = r.String(t, path, "to");
            if (!stateNames.TryGetValue(toName, out int to)) throw r.Error(path + ".to", "unknown state '" + toName + "'");
            // Presence is recorded separately because 0 is a valid exit time, met as soon as the
            // state is entered. The unit is clip lengths: 2.5 on a looping clip means halfway
            // through the third loop. A clip that does not loop stops at 1.
            bool hasExit = r.Has(t, "exitTime");
            float exitTime = r.Float(t, path, "exitTime", 0f, 0f, 1000f);
            bool toSelf = r.Bool(t, path, "canTransitionToSelf", false);
            // Animator tests this flag only for transitions from any state; a state's own
            // transition back to itself restarts it without the flag.
            if (toSelf && from != AnimatorTransition.AnyState) throw r.Error(path + ".canTransitionToSelf", "only applies to transitions from 'Any'");
            var conditions = new List<AnimatorCondition>();
            var condList = r.Array(t, path, "conditions", required: false);
            for (int k = 0; k < condList.Count; k++)
            {
                string cp = path + ".conditions[" + k + "]";
                var c = condList[k];
                r.RequireObject(c, cp);
                r.OnlyFields(c, cp, "parameter", "mode", "threshold");
                string pn = r.String(c, cp, "parameter");
                if (!paramNames.TryGetValue(pn, out int pi)) throw r.Error(cp + ".parameter", "unknown parameter '" + pn + "'");
                var mode = r.Enum<AnimatorConditionMode>(c, cp, "mode", null);
                bool isFloat = parameters[pi].type == AnimatorParameterType.Float;
                bool floatMode = mode == AnimatorConditionMode.Greater || mode == AnimatorConditionMode.Less;
                // ConditionsHold reads floats for Greater and Less, and bools for If and IfNot, so
                // mode and type have to agree. If on a trigger passes (both false); Greater on a
                // bool is refused.
                if (isFloat != floatMode)
                    throw r.Error(cp + ".mode", mode + " does not apply to " + parameters[pi].type.ToString().ToLowerInvariant() + " parameter '" + pn + "'");
                if (!floatMode && r.Has(c, "threshold")) throw r.Error(cp + ".threshold", "only Greater and Less take a threshold");
                // The 0 for If and IfNot is a filler that ConditionsHold does not read.
                float threshold = floatMode ? r.RequiredFloat(c, cp, "threshold") : 0f;
                conditions.Add(new AnimatorCondition(pi, mode, threshold));
            }
            // Without a condition or an exit time the transition would be taken every frame.
            if (conditions.Count == 0 && !hasExit) throw r.Error(path, "needs conditions or an exit time");
            // The exit time is compared only for a state's own transitions, and timedFrom covers
            // only those. Together with the check above, each transition from "Any" has at least
            // one condition.
            if (from == AnimatorTransition.AnyState && hasExit) throw r.Error(path + ".exitTime", "transitions from 'Any' cannot wait for an exit time");
            // File order is kept, as it decides which of several matching transitions wins.
            transitions.Add(new AnimatorTransition(from, to, conditions, hasExit, exitTime, toSelf));
        }

        return new AnimatorController(name, parameters, clips, states, transitions, defaultState);
    }
}
