/*
 * Walks a parsed JSON document alongside the C# type it is to be read into and writes each
 * mismatch to the ContentReport with its path. Check starts at the root; CheckValue picks a branch
 * by type and calls itself for list items and object fields, lengthening the path as it goes, as
 * in rooms[2].size. MembersOf supplies the field names a class accepts, found by reflection and
 * cached per type. Ranges and other rules about values belong to the records' own Validate
 * methods.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Rendering;

namespace Game.content;

/// <summary>
/// Checks a JSON document against the shape of a record class before it is read: unknown or
/// repeated fields, wrong types, null where a value or list is needed, numbers that do not fit,
/// text that is not valid (lone surrogate escapes). Every problem is reported, not just the first.
/// </summary>
internal static class RecordShape
{
    /// <summary>
    /// What CheckValue needs to know of one field; the nullable flags are stored because a Type
    /// alone does not tell string from string?.
    /// </summary>
    private sealed record Member(string name, Type type, bool nullable, Type? itemType, bool itemNullable);

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> members = new();
    private static readonly NullabilityInfoContext nullability = new();

    /// <summary>
    /// The root itself may not be null, hence nullable: false.
    /// </summary>
    public static void Check(JsonElement e, Type type, string path, string file, ContentReport report)
        => CheckValue(e, type, nullable: false, itemType: null, itemNullable: false, path, file, report);

    private static void CheckValue(JsonElement e, Type type, bool nullable, Type? itemType, bool itemNullable, string path, string file, ContentReport report)
    {
        void Fail(string problem) => report.Add(file, path.Length == 0 ? "(root)" : path, problem);

        // A float? is checked as a float that may be null, whatever the caller passed for
        // nullable.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) { type = underlying; nullable = true; }
        // Null is settled before the type branches, so they can take a real value for granted.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!nullable) Fail("is null; " + Expected(type));
            return;
        }

        if (type == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) { Fail("must be a string"); return; }
            if (!JsonText.IsValid(e)) Fail(JsonText.Problem);
        }
        else if (type == typeof(bool))
        {
            if (e.ValueKind != JsonValueKind.True && e.ValueKind != JsonValueKind.False) Fail("must be true or false");
        }
        else if (type == typeof(int))
        {
            // 2.5 and 3000000000 are both numbers but fail TryGetInt32, so the message quotes the
            // raw text and the range.
            if (e.ValueKind != JsonValueKind.Number) Fail("must be a whole number");
            else if (!e.TryGetInt32(out _)) Fail("is " + e.GetRawText() + ", not a whole number from " + int.MinValue + " to " + int.MaxValue);
        }
        else if (type == typeof(float) || type == typeof(double))
        {
            // 1e39 fits a double but becomes infinity as a float, so the cast is tested too.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) Fail("must be a number");
            else if (type == typeof(float) && !float.IsFinite((float)d)) Fail("is " + e.GetRawText() + ", too large for a number here");
        }
        else if (type.IsEnum)
        {
            CheckEnum(e, type, Fail);
        }
        else if (type == typeof(Vector3))
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) { Fail("must be [x, y, z]"); return; }
            // Counts components for the message. The first bad one ends the check, so a vector
            // gives one report at most.
            int i = 0;
            foreach (var n in e.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out double d)) { Fail("must be [x, y, z] of numbers"); return; }
                if (!float.IsFinite((float)d)) { Fail("[" + i + "] is " + n.GetRawText() + ", too large for a number here"); return; }
                i++;
            }
        }
        else if (type == typeof(Color))
        {
            if (e.ValueKind != JsonValueKind.String) { Fail("must be a colour like \"#RRGGBB\""); return; }
            // Must come before GetString, which throws on text with a lone surrogate escape.
            if (!JsonText.IsValid(e)) { Fail(JsonText.Problem); return; }
            if (!Color.TryParseHex(e.GetString(), out _)) Fail("must be a colour like \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind != JsonValueKind.Array) { Fail("must be a list [ ... ]"); return; }
            var item = type.GetGenericArguments()[0];
            int i = 0;
            // The index joins the path, and a bad item does not keep later ones from being
            // checked.
            foreach (var x in e.EnumerateArray())
                CheckValue(x, item, itemNullable, null, false, path + "[" + i++ + "]", file, report);
        }
        else if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (e.ValueKind != JsonValueKind.Object) { Fail("must be an object { ... }"); return; }
            // Names are matched by exact case. A known field missing from the document is not
            // reported.
            var known = MembersOf(type);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                // An unreadable name cannot be put in the path, so a fixed label takes its place.
                if (!ValidName(p)) { report.Add(file, path.Length == 0 ? "(field name)" : path + ".(field name)", JsonText.Problem); continue; }
                string at = path.Length == 0 ? p.Name : path + "." + p.Name;
                // Only the first occurrence has its value checked; a repeat is reported and
                // skipped.
                if (!seen.Add(p.Name)) { report.Add(file, at, "appears twice"); continue; }
                if (!known.TryGetValue(p.Name, out var m))
                {
                    report.Add(file, at, "unknown field" + Suggestion(p.Name, known.Keys));
                    continue;
                }
                CheckValue(p.Value, m.type, m.nullable, m.itemType, m.itemNullable, at, file, report);
            }
        }
        else
        {
            // Anything else is left to the serializer, which names the path on failure.
            try { JsonSerializer.Deserialize(e.GetRawText(), type, ContentLoader.Options); }
            catch (JsonException ex) { Fail(ex.Message); }
        }
    }

    /// <summary>
    /// Takes the caller's fail action, which already holds the file and path.
    /// </summary>
    private static void CheckEnum(JsonElement e, Type type, Action<string> fail)
    {
        string names = string.Join(", ", Enum.GetNames(type));
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Whole numbers are read as they are; the record's own check says which are known.
            if (!e.TryGetInt32(out _)) fail("must be one of " + names);
            return;
        }
        if (e.ValueKind != JsonValueKind.String) { fail("must be one of " + names); return; }
        if (!JsonText.IsValid(e)) { fail(JsonText.Problem); return; }
        string s = e.GetString()!;
        // Names match in any case, so "box" is accepted for MeshShape.Box.
        foreach (var n in Enum.GetNames(type))
            if (string.Equals(n, s, StringComparison.OrdinalIgnoreCase)) return;
        fail("is \"" + s + "\", not one of " + names);
    }

    /// <summary>
    /// JsonProperty.Name decodes escapes when read and throws if they form invalid text; reading it
    /// here turns that into a plain answer.
    /// </summary>
    private static bool ValidName(JsonProperty p)
    {
        try { _ = p.Name; return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// Strings and lists are classes too, so they must be tested before IsClass or they would be
    /// described as objects.
    /// </summary>
    private static string Expected(Type type)
    {
        if (type == typeof(string)) return "must be a string";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return "must be a list [ ... ]";
        if (type.IsClass) return "must be an object { ... }";
        if (type == typeof(bool)) return "must be true or false";
        if (type == typeof(Vector3)) return "must be [x, y, z]";
        if (type == typeof(int)) return "must be a whole number";
        if (type == typeof(float) || type == typeof(double)) return "must be a number";
        if (type == typeof(Color)) return "must be a colour like \"#RRGGBB\"";
        if (type.IsEnum) return "must be one of " + string.Join(", ", Enum.GetNames(type));
        return "must be a value";
    }

    /// <summary>" (did you mean \"x\"?)" for a near miss of a known field, else nothing.</summary>
    private static string Suggestion(string name, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        // One edit is allowed for names of up to 7 letters, then a quarter of the length: 2 for 8
        // letters, 3 for 12.
        int allowed = Math.Max(1, name.Length / 4);
        foreach (var k in known)
        {
            // The distance is at least the difference in length: a far longer name (a damaged
            // file) is no near miss, and is not compared letter by letter.
            if (Math.Abs(name.Length - k.Length) > allowed) continue;
            int d = Distance(name, k);
            // On a tie the earlier name stays, because only a smaller distance replaces it.
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        return best != null && bestDistance <= allowed ? " (did you mean \"" + best + "\"?)" : "";
    }

    /// <summary>
    /// Counts the fewest single-letter insertions, removals and replacements that turn a into b,
    /// keeping two rows of the table instead of all of it. Case is ignored, so "Health" is 0 away
    /// from "health" and gets it suggested, although the exact match refused it. "colr" is 1 away
    /// from "color".
    /// </summary>
    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        // Building the first j letters of b from nothing takes j insertions.
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                // The three choices are inserting a letter of b, dropping a letter of a, and
                // keeping or replacing one.
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        // The swap at the end of each round leaves the newest row in prev.
        return prev[b.Length];
    }

    /// <summary>
    /// Reflection is slow and a type's members do not change, so the map is kept for later
    /// documents. Callers share the same dictionary and must not alter it.
    /// </summary>
    private static Dictionary<string, Member> MembersOf(Type type) => members.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Readonly fields cannot be filled from JSON. Constants such as
            // ModelPartData.MaxExtent are static, so the Instance flag already leaves them out.
            if (f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            var info = nullability.Create(f);
            map[f.Name] = Make(f.Name, f.FieldType, info);
        }
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // A property needs a public setter to count; LevelBoundsData.Extent has none, so a
            // document that names it gets "unknown field".
            if (p.SetMethod == null || !p.SetMethod.IsPublic || p.IsDefined(typeof(JsonIgnoreAttribute)) || p.GetIndexParameters().Length > 0) continue;
            var info = nullability.Create(p);
            map[p.Name] = Make(p.Name, p.PropertyType, info);
        }
        return map;
    });

    private static Member Make(string name, Type type, NullabilityInfo info)
    {
        // Only an explicit nullable annotation or a Nullable value type allows null; a type with
        // unknown nullability is treated as not nullable.
        bool nullable = info.WriteState == NullabilityState.Nullable || Nullable.GetUnderlyingType(type) != null;
        Type? item = null;
        bool itemNullable = false;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            item = type.GetGenericArguments()[0];
            // Covers both kinds of nullable item: the annotation for List<string?>, the underlying
            // type for List<int?>.
            itemNullable = info.GenericTypeArguments.Length > 0 && info.GenericTypeArguments[0].ReadState == NullabilityState.Nullable
                || Nullable.GetUnderlyingType(item) != null;
        }
        return new Member(name, type, nullable, item, itemNullable);
    }

}
