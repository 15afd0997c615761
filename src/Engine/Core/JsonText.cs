using System.Text.Json;

namespace Engine.Core;

/// <summary>Finds text in a JSON document that cannot be read as a string.</summary>
public static class JsonText
{
    public const string Problem = "is not valid text (a lone surrogate escape such as \\ud800)";

    /// <summary>Whether a string element's escapes make valid UTF-16.</summary>
    public static bool IsValid(JsonElement e)
    {
        try { _ = e.GetString(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// The path of the first string or field name whose escapes do not make valid UTF-16 (a lone
    /// surrogate such as "\ud800"), or null. Reading such a string would throw deep in the reader.
    /// </summary>
    public static string? FindInvalid(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { _ = e.GetString(); return null; }
                catch (InvalidOperationException) { return path.Length == 0 ? "(root)" : path; }
            case JsonValueKind.Array:
                int i = 0;
                foreach (var x in e.EnumerateArray())
                {
                    var bad = FindInvalid(x, path + "[" + i++ + "]");
                    if (bad != null) return bad;
                }
                return null;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return ContentJson.Join(path, "(field name)"); }
                    var bad = FindInvalid(p.Value, ContentJson.Join(path, name));
                    if (bad != null) return bad;
                }
                return null;
            default:
                return null;
        }
    }
}
