using System.Collections;
using System.Text.Json;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// A collection of action maps built from the JSON action description (top level: name,
/// maps, controlSchemes). Unknown members are ignored and optional ones may be missing.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    internal readonly List<InputActionMap> mapList = new();
    internal readonly List<InputControlScheme> schemeList = new();
    private InputBinding? mask;
    private IReadOnlyList<InputDevice>? deviceList;

    public string name { get; internal set; } = "";
    public bool disposed { get; private set; }

    public IReadOnlyList<InputActionMap> actionMaps => mapList;
    public IReadOnlyList<InputControlScheme> controlSchemes => schemeList;

    /// <summary>When set, only bindings whose groups (or path) match it are read.</summary>
    public InputBinding? bindingMask
    {
        get => mask;
        set { mask = value; InvalidateResolution(); }
    }

    /// <summary>When set, only controls of these devices are read.</summary>
    public IReadOnlyList<InputDevice>? devices
    {
        get => deviceList;
        set => deviceList = value;
    }

    /// <summary>Every binding row of every map, maps in order.</summary>
    public IEnumerable<InputBinding> bindings
    {
        get
        {
            foreach (var m in mapList)
                foreach (var b in m.bindingList) yield return b;
        }
    }

    public bool enabled
    {
        get
        {
            foreach (var m in mapList) if (m.enabled) return true;
            return false;
        }
    }

    /// <summary>Builds an asset from the standard text form; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static InputActionAsset FromJson(string json)
    {
        // Every scene load asks for the same few descriptions: each is read once, then copied.
        if (!readOnce.TryGetValue(json, out var first))
        {
            first = InputActionReader.Read(json);
            if (readOnce.Count >= MaxKept) return first;
            readOnce[json] = first;
        }
        return first.FreshCopy();
    }

    private const int MaxKept = 16;
    // Never handed out, so never enabled, listened to or rebound.
    private static readonly Dictionary<string, InputActionAsset> readOnce = new(StringComparer.Ordinal);

    /// <summary>The same maps, actions, bindings and schemes, as just read: nothing enabled, listened to or rebound.</summary>
    private InputActionAsset FreshCopy()
    {
        var copy = new InputActionAsset { name = name };
        foreach (var m in mapList)
        {
            var map = new InputActionMap(m.name, m.id) { asset = copy };
            foreach (var a in m.actionList)
            {
                var action = new InputAction(a.name, a.id, a.type, a.expectedControlType, a.processors, a.interactions, a.initialStateCheck) { map = map };
                action.bindingIndices.AddRange(a.bindingIndices);
                map.actionList.Add(action);
            }
            map.bindingList.AddRange(m.bindingList);
            copy.mapList.Add(map);
        }
        copy.schemeList.AddRange(schemeList);
        return copy;
    }

    /// <summary>
    /// Reads a description and lists, as (field, problem), every binding the game would skip: a
    /// control that does not exist, a broken composite, an action not in its map. Members this
    /// reader does not use are allowed (the form is shared with other tools).
    /// </summary>
    public static InputActionAsset FromJson(string json, List<(string field, string problem)> problems) => InputActionReader.Read(json, problems);

    /// <summary>The asset in the standard text form (paths as authored; overrides are saved separately).</summary>
    public string ToJson() => InputActionWriter.Write(this);

    public void Enable()
    {
        if (disposed) return;
        foreach (var m in mapList) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in mapList) m.Disable();
    }

    public bool Contains(InputAction action) => action.map != null && action.map.asset == this;

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var m in mapList)
            if (string.Equals(m.name, nameOrId, StringComparison.OrdinalIgnoreCase)) return m;
        if (InputActionMap.TryParseId(nameOrId, out var g))
            foreach (var m in mapList) if (m.id == g) return m;
        if (throwIfNotFound) throw new ArgumentException("no action map '" + nameOrId + "' in input actions '" + name + "'");
        return null;
    }

    /// <summary>An action by "Map/Action", by name in any map (first match) or by id.</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        int slash = actionNameOrId.IndexOf('/');
        if (slash > 0)
        {
            var map = FindActionMap(actionNameOrId[..slash]);
            var a = map?.FindAction(actionNameOrId[(slash + 1)..]);
            if (a != null) return a;
        }
        else
        {
            foreach (var m in mapList)
            {
                var a = m.FindAction(actionNameOrId);
                if (a != null) return a;
            }
        }
        if (throwIfNotFound) throw new ArgumentException("no action '" + actionNameOrId + "' in input actions '" + name + "'");
        return null;
    }

    /// <summary>The index (into the action's bindings) of the first binding matching the mask, or -1.</summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action)
    {
        foreach (var m in mapList)
            foreach (var a in m.actionList)
                for (int i = 0; i < a.bindingIndices.Count; i++)
                    if (bindingMask.Matches(m.bindingList[a.bindingIndices[i]])) { action = a; return i; }
        action = null;
        return -1;
    }

    /// <summary>The rebindings as JSON ({"bindings":[{"action","id","path"}]}), for the player's settings file.</summary>
    public string SaveBindingOverridesAsJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("bindings");
            foreach (var m in mapList)
                foreach (var a in m.actionList)
                    for (int i = 0; i < a.bindingIndices.Count; i++)
                    {
                        var b = m.bindingList[a.bindingIndices[i]];
                        if (string.IsNullOrEmpty(b.overridePath)) continue;
                        w.WriteStartObject();
                        w.WriteString("action", m.name + "/" + a.name);
                        w.WriteNumber("index", i);
                        w.WriteString("id", b.id.ToString());
                        w.WriteString("path", b.overridePath);
                        w.WriteEndObject();
                    }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Applies saved rebindings; entries naming unknown actions or bindings are skipped with a warning.</summary>
    public void LoadBindingOverridesFromJson(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, InputActionReader.DocumentOptions); }
        catch (JsonException e) { Log.Warning("input actions '" + name + "': binding overrides are not valid JSON (" + e.Message + "); none applied"); return; }
        using (doc)
        {
            if (!doc.RootElement.TryGetProperty("bindings", out var list) || list.ValueKind != JsonValueKind.Array) return;
            foreach (var e in list.EnumerateArray())
            {
                string actionName = InputActionReader.Str(e, "action");
                string path = InputActionReader.Str(e, "path");
                var a = FindAction(actionName);
                int index = e.TryGetProperty("index", out var ix) && ix.TryGetInt32(out int n) ? n : -1;
                if (a == null || index < 0 || index >= a.bindingIndices.Count || ControlRef.Parse(path, out _) == null)
                {
                    Log.Warning("input actions '" + name + "': skipped binding override " + actionName + "[" + index + "] = " + path);
                    continue;
                }
                a.ApplyBindingOverride(index, path);
            }
        }
    }

    /// <summary>Counts changes of what the bindings resolve to (overrides, mask, devices), so prompts know to rewrite.</summary>
    public int bindingsVersion { get; private set; }

    internal void InvalidateResolution()
    {
        bindingsVersion++;
        foreach (var m in mapList)
            foreach (var a in m.actionList) a.InvalidateResolution();
    }

    /// <summary>Disables every action and drops the collection; it cannot be enabled again.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Disable();
        disposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in mapList)
            foreach (var a in m.actionList) yield return a;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => name;
}
