using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Engine.Core;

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
        if (report.Count > before)
        {
            CheckTheRest<T>(text, file, report, before);
            return null;
        }

        T? record;
        try { record = JsonSerializer.Deserialize<T>(text, Options); }
        catch (JsonException e) { report.Add(file, e.Path ?? "(json)", e.Message); return null; }
        if (record == null) { report.Add(file, "(root)", "is empty"); return null; }
        if (record is IValidated v) v.Validate(new Validator(file, report));
        return report.Count > before ? null : record;
    }

    /// <summary>
    /// After shape problems, the record is still checked without the fields that were wrong (they
    /// take their defaults), so one run lists every problem of the file, not only the first kind.
    /// </summary>
    private static void CheckTheRest<T>(string text, string file, ContentReport report, int before) where T : class
    {
        var removed = new List<string>();
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: DocumentOptions); }
        catch (JsonException) { return; }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException) { return; }
        for (int i = before; i < report.Count; i++)
        {
            string? member = Prune(root, report.Problems[i].field);
            if (member == null) return; // the record itself is unusable
            removed.Add(member);
        }
        try
        {
            var record = root.Deserialize<T>(Options);
            if (record is not IValidated v) return;
            var rest = new ContentReport();
            v.Validate(new Validator(file, rest));
            foreach (var p in rest.Problems)
                if (!removed.Exists(r => p.field == r || p.field.StartsWith(r + ".", StringComparison.Ordinal) || p.field.StartsWith(r + "[", StringComparison.Ordinal)))
                    report.Add(p);
            report.references.AddRange(rest.references);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NullReferenceException or ArgumentException)
        {
            // What is left does not make a record; the problems already listed say why.
        }
    }

    /// <summary>Removes the member holding the bad value at <paramref name="field"/> ("a.b[2].c"); its path, or null when none can go.</summary>
    private static string? Prune(JsonNode? root, string field)
    {
        if (root == null || field.StartsWith('(')) return null;
        // Walk to the last member whose value (or an item of it) is wrong, and remove that member.
        var parts = new List<(string name, List<int> indices)>();
        foreach (var seg in field.Split('.'))
        {
            int b = seg.IndexOf('[');
            string name = b < 0 ? seg : seg[..b];
            var idx = new List<int>();
            while (b >= 0)
            {
                int e = seg.IndexOf(']', b);
                if (e < 0 || !int.TryParse(seg.AsSpan(b + 1, e - b - 1), out int n)) return null;
                idx.Add(n);
                b = seg.IndexOf('[', e);
            }
            if (name.Length == 0 || name.StartsWith('(')) return null;
            parts.Add((name, idx));
        }
        JsonNode? node = root;
        for (int i = 0; i < parts.Count - 1; i++)
        {
            node = (node as JsonObject)?[parts[i].name];
            foreach (int n in parts[i].indices) node = node is JsonArray a && n < a.Count ? a[n] : null;
            if (node == null) return null;
        }
        if (node is not JsonObject parent || !parent.Remove(parts[^1].name)) return null;
        int dot = field.LastIndexOf('.');
        string prefix = dot < 0 ? "" : field[..(dot + 1)];
        return prefix + parts[^1].name;
    }

    /// <summary>The text of a content file, or null with a problem naming it (also when it is not valid UTF-8).</summary>
    public static string? ReadText(string file, ContentReport report)
    {
        var bytes = ReadBytes(file, report);
        if (bytes == null) return null;
        // Reading with replacement characters would let a damaged file pass the check with
        // different names or texts than were written.
        if (!TryDecodeUtf8(bytes, out string text, out int badOffset))
        {
            report.Add(file, "(file)", "not valid UTF-8 (byte offset " + badOffset + ")");
            return null;
        }
        return text;
    }

    /// <summary>Strict UTF-8 (a leading byte-order mark is dropped); on failure, the offset of the first bad byte.</summary>
    public static bool TryDecodeUtf8(ReadOnlySpan<byte> bytes, out string text, out int badOffset)
    {
        int start = bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        var body = bytes[start..];
        var chars = new char[body.Length];
        var status = System.Text.Unicode.Utf8.ToUtf16(body, chars, out int read, out int written, replaceInvalidSequences: false);
        if (status != System.Buffers.OperationStatus.Done)
        {
            text = "";
            badOffset = start + read;
            return false;
        }
        text = new string(chars, 0, written);
        badOffset = -1;
        return true;
    }

    /// <summary>The bytes of a content file, or null with a problem naming it.</summary>
    public static byte[]? ReadBytes(string file, ContentReport report) => ReadFile(file, report, File.ReadAllBytes);

    private static T? ReadFile<T>(string file, ContentReport report, Func<string, T> read) where T : class
    {
        string? problem = ContentPaths.Problem(file, out string path);
        if (problem != null) { report.Add(file, "(path)", problem); return null; }
        // A pipe or a device in place of a file would block the read or never end it.
        var kind = SafeFile.KindOf(path);
        if (kind == FileKind.Missing) { report.Add(file, "(file)", "not found at " + path); return null; }
        if (kind != FileKind.Regular) { report.Add(file, "(file)", SafeFile.Describe(kind)); return null; }
        try { return read(path); }
        catch (IOException e) { report.Add(file, "(file)", e.Message); }
        catch (UnauthorizedAccessException e) { report.Add(file, "(file)", e.Message); }
        return null;
    }
}
