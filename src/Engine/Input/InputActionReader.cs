/*
 * Turns the JSON action description into an InputActionAsset with its maps, actions, binding rows
 * and control schemes. The one-argument Read does the work: within each map it reads the actions
 * first, because binding rows are then tied to actions by looking them up in that map. Structural
 * errors throw, while binding problems go through Warn, which sends them to the log or to the list
 * set by the two-argument Read. The small helpers at the end give absent or wrongly typed members
 * a default, so the readers rarely test for them.
 */
using System.Text.Json;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Reads the action description. Broken JSON or a map or action without a name throws a
/// <see cref="FormatException"/>; a binding we cannot read is skipped with one warning, or,
/// when the caller collects problems, reported there with its field path instead.
/// </summary>
internal static class InputActionReader
{
    /// <summary>
    /// Non-null while a collecting Read runs on this thread. Being per thread, it does not capture
    /// warnings raised by reads on other threads.
    /// </summary>
    [ThreadStatic] private static List<(string field, string problem)>? problems;

    private static void Warn(string field, string where, string message)
    {
        if (problems != null) problems.Add((field, message));
        else Log.Warning(where + ": " + message);
    }

    /// <summary>Reads the description, adding what the game would skip to <paramref name="found"/> as (field, problem).</summary>
    public static InputActionAsset Read(string json, List<(string field, string problem)> found)
    {
        // The previous list is put back rather than cleared, even when the read throws, so later
        // warnings on this thread do not land in the caller's list.
        var saved = problems;
        problems = found;
        try { return Read(json); }
        finally { problems = saved; }
    }

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static InputActionAsset Read(string json)
    {
        JsonDocument doc;
        // A null text becomes an empty one, which the parser rejects, so the caller gets a
        // FormatException here too.
        try { doc = JsonDocument.Parse(json ?? "", DocumentOptions); }
        catch (JsonException e) { throw new FormatException("input actions: not valid JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            string? badText = JsonText.FindInvalid(root, "");
            if (badText != null) throw new FormatException("input actions: " + badText + " " + JsonText.Problem);
            // TryGetProperty throws InvalidOperationException on anything but an object, so the
            // kind is tested before the first Str call. The same holds for the elements tested
            // below.
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("input actions: the top level is not an object");
            var asset = new InputActionAsset { name = Str(root, "name") };
            string who = "input actions '" + asset.name + "'";
            int mi = 0;
            foreach (var m in Array(root, "maps"))
            {
                if (m.ValueKind != JsonValueKind.Object) throw new FormatException(who + ": maps[" + mi + "] is not an object");
                string mapName = Str(m, "name");
                if (mapName.Length == 0) throw new FormatException(who + ": maps[" + mi + "].name is missing");
                // The lookup ignores letter case, so "Player" and "player" clash. It also tries
                // ids, so a name that spells an earlier map's id is refused as well.
                if (asset.FindActionMap(mapName) != null) throw new FormatException(who + ": two maps are named '" + mapName + "'");
                var map = new InputActionMap(mapName, Id(m)) { asset = asset };
                ReadActions(m, map, who + ": maps[" + mi + "] ('" + mapName + "')", "maps[" + mi + "]");
                ReadBindings(m, map, who + ": map '" + mapName + "'", "maps[" + mi + "]");
                asset.mapList.Add(map);
                mi++;
            }
            foreach (var s in Array(root, "controlSchemes"))
            {
                if (s.ValueKind != JsonValueKind.Object) continue;
                var devs = new List<string>();
                foreach (var d in Array(s, "devices")) if (d.ValueKind == JsonValueKind.Object) devs.Add(Str(d, "devicePath"));
                asset.schemeList.Add(new InputControlScheme(Str(s, "name"), Str(s, "bindingGroup"), devs));
            }
            return asset;
        }
    }

    private static void ReadActions(JsonElement m, InputActionMap map, string where, string field)
    {
        int ai = 0;
        foreach (var a in Array(m, "actions"))
        {
            if (a.ValueKind != JsonValueKind.Object) throw new FormatException(where + ": actions[" + ai + "] is not an object");
            string actionName = Str(a, "name");
            if (actionName.Length == 0) throw new FormatException(where + ": actions[" + ai + "].name is missing");
            if (map.FindAction(actionName) != null) throw new FormatException(where + ": two actions are named '" + actionName + "'");
            string typeText = Str(a, "type");
            var type = InputActionType.Value;
            if (typeText.Length > 0 && !Enum.TryParse(typeText, ignoreCase: true, out type))
            {
                Warn(field + ".actions[" + ai + "].type", where, "action '" + actionName + "' has unknown type \"" + typeText + "\"; read as Value");
                // A failed TryParse has overwritten type with the enum's default, so Value must be
                // set again.
                type = InputActionType.Value;
            }
            bool check = a.TryGetProperty("initialStateCheck", out var c) && c.ValueKind == JsonValueKind.True;
            var action = new InputAction(actionName, Id(a), type, Str(a, "expectedControlType"),
                Str(a, "processors"), Str(a, "interactions"), check) { map = map };
            map.actionList.Add(action);
            ai++;
        }
    }

    private static void ReadBindings(JsonElement m, InputActionMap map, string where, string field)
    {
        // Parts belong to the action of the composite before them; their own action member is not
        // looked up. For a composite naming "Move" in row 0 with parts in rows 1 and 2, Move's
        // bindingIndices become 0, 1, 2.
        InputAction? compositeOwner = null;
        bool inComposite = false;
        int bi = 0;
        foreach (var b in Array(m, "bindings"))
        {
            // Counted before any continue, so messages give the position in the JSON. It can
            // differ from the index in bindingList: if row 0 is not an object, row 1 is stored at
            // index 0.
            int row = bi++;
            string at = field + ".bindings[" + row + "]";
            if (b.ValueKind != JsonValueKind.Object) { Warn(at, where, "bindings[" + row + "] is not an object; skipped"); continue; }
            var binding = new InputBinding
            {
                name = Str(b, "name"),
                id = Id(b),
                path = Str(b, "path"),
                interactions = Str(b, "interactions"),
                processors = Str(b, "processors"),
                groups = Str(b, "groups"),
                action = Str(b, "action"),
                isComposite = Bool(b, "isComposite"),
                isPartOfComposite = Bool(b, "isPartOfComposite"),
            };
            string label = "bindings[" + row + "] (" + (binding.path.Length > 0 ? binding.path : "no path") + ")";

            if (binding.isPartOfComposite)
            {
                if (!inComposite) { Warn(at + ".isPartOfComposite", where, label + " is a composite part with no composite before it; skipped"); continue; }
                if (ControlRef.Parse(binding.path, out var perr) == null)
                    Warn(at + ".path", where, label + " " + perr + "; that part is ignored");
                Attach(map, compositeOwner, binding);
                continue;
            }

            // A row that is not a part ends the running composite.
            inComposite = false;
            compositeOwner = null;
            var owner = FindOwner(map, binding.action);
            if (owner == null && binding.action.Length > 0)
                Warn(at + ".action", where, label + " names no action '" + binding.action + "' in this map; it drives nothing");

            if (binding.isComposite)
            {
                // cerr can also be set when parsing succeeds; then it is reported, but the
                // composite is not called ignored.
                if (!CompositeSyntax.TryParse(binding.path, out _, out _, out var cerr))
                    Warn(at + ".path", where, label + " " + cerr + "; it and its parts are ignored");
                else if (cerr != null)
                    Warn(at + ".path", where, label + " " + cerr);
                // Set even when the composite's path is broken, so its parts are not each reported
                // as having no composite.
                inComposite = true;
                compositeOwner = owner;
            }
            else if (ControlRef.Parse(binding.path, out var err) == null)
            {
                Warn(at + ".path", where, label + " " + err + "; it is ignored");
            }
            // Rows with an unreadable path or no owner are still stored, so they stay in the map's
            // bindings.
            Attach(map, owner, binding);
        }
    }

    private static void Attach(InputActionMap map, InputAction? owner, InputBinding binding)
    {
        map.bindingList.Add(binding);
        // Actions refer to rows by position, so bindingList may only grow at the end; inserting or
        // removing a row would make stored indices point at the wrong binding.
        owner?.bindingIndices.Add(map.bindingList.Count - 1);
    }

    private static InputAction? FindOwner(InputActionMap map, string action)
    {
        if (action.Length == 0) return null;
        int slash = action.IndexOf('/');
        // In map "Player", "Player/Jump" looks up "Jump", while "UI/Jump" gives null. Only the
        // first slash splits the text.
        if (slash > 0)
        {
            if (!string.Equals(action[..slash], map.name, StringComparison.OrdinalIgnoreCase)) return null;
            action = action[(slash + 1)..];
        }
        return map.FindAction(action);
    }

    /// <summary>
    /// Absent, null and non-string members all give "", so callers test the length instead of null.
    /// </summary>
    internal static string Str(JsonElement e, string name)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static bool Bool(JsonElement e, string name)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    private static Guid Id(JsonElement e)
    {
        string s = Str(e, "id");
        // A missing or unreadable id gets a new random one, which differs each time the text is
        // parsed.
        return s.Length > 0 && InputActionMap.TryParseId(s, out var g) ? g : Guid.NewGuid();
    }

    /// <summary>
    /// A missing or non-array member yields nothing. The elements are read lazily from the
    /// JsonDocument, so the loop must finish before it is disposed.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array) yield break;
        foreach (var x in v.EnumerateArray()) yield return x;
    }
}
