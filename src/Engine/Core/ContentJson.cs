/*
 * Parses JSON text and reads single fields from it as typed values, throwing InvalidDataException
 * at the first problem found. Parse comes first, then RequireObject on an element, since the field
 * readers assume an object. They treat an explicit null like an absent field, which leads to the
 * fallback, null or a "required" error. Callers pass the path of the enclosing object, and Join
 * extends it for the error text.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// Strict reading of the engine's own content files (animator controllers, sound patches):
/// every error names the file and the field path, and unknown fields are errors, so a typo
/// in a field name is caught at load time instead of silently taking a default.
/// </summary>
internal readonly struct ContentJson
{
    public readonly string file;

    public ContentJson(string file) { this.file = file; }

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so call sites write throw and the compiler
    /// sees that the path ends there.
    /// </summary>
    public InvalidDataException Error(string path, string message) => new(file + ": " + path + ": " + message);

    /// <summary>
    /// The caller owns the returned document and must keep it undisposed while it still reads
    /// elements from it.
    /// </summary>
    public JsonDocument Parse(string text)
    {
        JsonDocument doc;
        // LineNumber counts from zero, hence the + 1 in the message.
        try { doc = JsonDocument.Parse(text, DocumentOptions); }
        catch (JsonException e) { throw Error("(json)", "not valid JSON (line " + (e.LineNumber + 1) + "): " + e.Message); }
        string? bad = JsonText.FindInvalid(doc.RootElement, "");
        // The caller never receives a rejected document, so it is disposed before the throw.
        if (bad != null) { doc.Dispose(); throw Error(bad, JsonText.Problem); }
        return doc;
    }

    public void RequireObject(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(path, "must be an object");
    }

    /// <summary>
    /// Names must match exactly, including case. System.Array is written out because this struct's
    /// own Array method hides the short name.
    /// </summary>
    public void OnlyFields(JsonElement obj, string path, params string[] allowed)
    {
        foreach (var p in obj.EnumerateObject())
            if (System.Array.IndexOf(allowed, p.Name) < 0)
                throw Error(Join(path, p.Name), "unknown field (allowed: " + string.Join(", ", allowed) + ")");
    }

    /// <summary>
    /// The root has an empty path: "" and "gain" give "gain", while "layer" and "gain" give
    /// "layer.gain".
    /// </summary>
    public static string Join(string path, string field) => path.Length == 0 ? field : path + "." + field;

    public bool Has(JsonElement obj, string field) => obj.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    public string String(JsonElement obj, string path, string field)
    {
        if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) throw Error(Join(path, field), "is required");
        if (v.ValueKind != JsonValueKind.String) throw Error(Join(path, field), "must be a string");
        string s = v.GetString()!;
        // Whitespace alone is refused, but an accepted string is returned untrimmed.
        if (s.Trim().Length == 0) throw Error(Join(path, field), "must not be empty");
        return s;
    }

    public string? OptionalString(JsonElement obj, string path, string field)
    {
        // Only absence or null gives null; a present but empty string still fails in String.
        if (!Has(obj, field)) return null;
        return String(obj, path, field);
    }

    public float Float(JsonElement obj, string path, string field, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        // The fallback must lie in the range too, unlike in Int, which returns its fallback
        // unchecked.
        if (!Has(obj, field)) return Check(fallback, path, field, min, max);
        var v = obj.GetProperty(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) throw Error(Join(path, field), "must be a number");
        // A number too large for float, such as 1e40, becomes infinity in the cast and Check
        // refuses it.
        return Check((float)d, path, field, min, max);
    }

    public float RequiredFloat(JsonElement obj, string path, string field, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (!Has(obj, field)) throw Error(Join(path, field), "is required");
        // The 0 is never used, as the field is known to be present, so a min above 0 cannot reject
        // it.
        return Float(obj, path, field, 0f, min, max);
    }

    private float Check(float f, string path, string field, float min, float max)
    {
        // NaN compares false with both bounds and would pass the range test, so it is caught
        // first.
        if (float.IsNaN(f) || float.IsInfinity(f)) throw Error(Join(path, field), "must be a finite number");
        if (f < min || f > max)
            throw Error(Join(path, field), f.ToString(CultureInfo.InvariantCulture) + " is out of range " + Range(min, max));
        return f;
    }

    private static string Range(float min, float max) =>
        "[" + (float.IsNegativeInfinity(min) ? "-inf" : min.ToString(CultureInfo.InvariantCulture)) + ", "
            + (float.IsPositiveInfinity(max) ? "inf" : max.ToString(CultureInfo.InvariantCulture)) + "]";

    public int Int(JsonElement obj, string path, string field, int fallback, int min, int max)
    {
        if (!Has(obj, field)) return fallback;
        var v = obj.GetProperty(field);
        // TryGetInt32 fails on 1.5 and also on 3000000000, which exceeds int, so both get this
        // message.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Error(Join(path, field), "must be a whole number");
        if (i < min || i > max) throw Error(Join(path, field), i + " is out of range [" + min + ", " + max + "]");
        return i;
    }

    public bool Bool(JsonElement obj, string path, string field, bool fallback)
    {
        if (!Has(obj, field)) return fallback;
        var v = obj.GetProperty(field);
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False) return false;
        throw Error(Join(path, field), "must be true or false");
    }

    /// <summary>The array under the field (empty when absent and not required).</summary>
    public List<JsonElement> Array(JsonElement obj, string path, string field, bool required)
    {
        var list = new List<JsonElement>();
        if (!Has(obj, field))
        {
            if (required) throw Error(Join(path, field), "is required");
            return list;
        }
        var v = obj.GetProperty(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(Join(path, field), "must be an array");
        foreach (var e in v.EnumerateArray()) list.Add(e);
        return list;
    }

    /// <summary>
    /// A null fallback makes the field required.
    /// </summary>
    public T Enum<T>(JsonElement obj, string path, string field, T? fallback) where T : struct, System.Enum
    {
        if (!Has(obj, field))
        {
            if (fallback.HasValue) return fallback.Value;
            throw Error(Join(path, field), "is required");
        }
        string s = String(obj, path, field);
        // Enum.TryParse also accepts digits, even for undefined values, so the int test turns away
        // a string such as "7".
        if (System.Enum.TryParse<T>(s, ignoreCase: true, out var value) && !int.TryParse(s, out _)) return value;
        throw Error(Join(path, field), "'" + s + "' is not one of " + string.Join(", ", System.Enum.GetNames<T>()));
    }
}
