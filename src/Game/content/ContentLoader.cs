using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.content;

/// <summary>
/// Reads one JSON record strictly: its shape first (unknown fields, types, nulls, text), then the
/// record's own <see cref="IValidated"/> check. Components do not call this: they ask the
/// <see cref="ContentCatalogue"/>, which reads every file once.
/// </summary>
public static class ContentLoader
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true), new Vector3Converter(), new ColorConverter() },
    };

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Full path of a file below the content folder; refuses paths that leave it.</summary>
    public static string PathOf(string relative) => ContentPaths.FullPath(relative);

    /// <summary>Reads and checks a record on its own; the first problem throws (tests, tools).</summary>
    public static T Read<T>(string relative) where T : class
    {
        var report = new ContentReport();
        var record = Read<T>(relative, report);
        if (report.Count > 0) throw new ContentException(report.Problems[0]);
        return record!;
    }

    /// <summary>Reads and checks a record, adding every problem to <paramref name="report"/>; null when it cannot be used.</summary>
    public static T? Read<T>(string relative, ContentReport report) where T : class
    {
        string file = ContentPaths.Normalise(relative);
        string? text = ReadText(file, report);
        return text == null ? null : Parse<T>(text, file, report);
    }

    /// <summary>Checks and reads a record from JSON text, adding every problem to <paramref name="report"/>.</summary>
    public static T? Parse<T>(string text, string file, ContentReport report) where T : class
    {
        int before = report.Count;
        if (text.Trim().Length == 0) { report.Add(file, "(file)", "is empty"); return null; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, DocumentOptions); }
        catch (JsonException e)
        {
            report.Add(file, "(json)", "not valid JSON (line " + ((e.LineNumber ?? 0) + 1) + "): " + e.Message);
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind == JsonValueKind.Null) { report.Add(file, "(root)", "is empty"); return null; }
            RecordShape.Check(doc.RootElement, typeof(T), "", file, report);
        }
        if (report.Count > before) return null;

        T? record;
        try { record = JsonSerializer.Deserialize<T>(text, Options); }
        catch (JsonException e) { report.Add(file, e.Path ?? "(json)", e.Message); return null; }
        if (record == null) { report.Add(file, "(root)", "is empty"); return null; }
        if (record is IValidated v) v.Validate(new Validator(file, report));
        return report.Count > before ? null : record;
    }

    /// <summary>The text of a content file, or null with a problem naming it.</summary>
    public static string? ReadText(string file, ContentReport report)
    {
        string? problem = ContentPaths.Problem(file);
        if (problem != null) { report.Add(file, "(path)", problem); return null; }
        string path = ContentPaths.FullPath(file);
        if (!File.Exists(path)) { report.Add(file, "(file)", "not found at " + path); return null; }
        try { return File.ReadAllText(path); }
        catch (IOException e) { report.Add(file, "(file)", e.Message); }
        catch (UnauthorizedAccessException e) { report.Add(file, "(file)", e.Message); }
        return null;
    }

    /// <summary>The bytes of a content file, or null with a problem naming it.</summary>
    public static byte[]? ReadBytes(string file, ContentReport report)
    {
        string? problem = ContentPaths.Problem(file);
        if (problem != null) { report.Add(file, "(path)", problem); return null; }
        string path = ContentPaths.FullPath(file);
        if (!File.Exists(path)) { report.Add(file, "(file)", "not found at " + path); return null; }
        try { return File.ReadAllBytes(path); }
        catch (IOException e) { report.Add(file, "(file)", e.Message); }
        catch (UnauthorizedAccessException e) { report.Add(file, "(file)", e.Message); }
        return null;
    }
}
