using System.Text.Json;
using Engine.Core;
using Game.core;

namespace Game.save;

/// <summary>
/// The player's settings file, "settings.json" beside the save: one JSON object of named values.
/// Read once at launch through a <see cref="SettingsFile"/>, whose typed readers take a field
/// only when it has the right type and range; anything else is a warning naming the file and the
/// field, and the default stays. A file that cannot be read at all is moved aside, a file with a
/// bad field is copied aside before it is rewritten, so nothing the player had is lost. Members
/// this version does not know are kept and written back.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    public const long MaxFileBytes = 1024 * 1024;

    public readonly string path;
    private readonly Dictionary<string, JsonElement> members = new(StringComparer.Ordinal);
    private readonly HashSet<string> taken = new(StringComparer.Ordinal);

    /// <summary>Some field was unusable; the file is kept aside before it is rewritten.</summary>
    public bool hadFieldProblems { get; private set; }

    private SettingsFile(string path) { this.path = path; }

    public static string PathIn(string dir) => Path.Combine(dir, FileName);

    /// <summary>
    /// Opens the settings in <paramref name="dir"/>. A missing file, or a data folder that cannot be
    /// used, reads as empty; an unreadable file is moved aside (with a warning and a notice).
    /// </summary>
    public static SettingsFile Open(string dir)
    {
        var file = new SettingsFile(PathIn(dir));
        if (Application.dataFolderProblem != null || SafeFile.KindOf(file.path) == FileKind.Missing) return file;
        string problem;
        if (SafeFile.TryReadBytes(file.path, MaxFileBytes, out byte[] bytes, out problem))
        {
            problem = file.Parse(bytes);
            if (problem.Length == 0) return file;
        }
        Log.Warning(FileName + ": " + problem + "; the default settings are used");
        file.hadFieldProblems = false; // the whole file goes aside; no field of it is used
        string? aside = SafeFile.MoveAside(file.path, out string moveProblem);
        if (aside != null)
        {
            Log.Warning("The unreadable settings file was kept aside as " + aside);
            PlayerNotices.Post("Your settings could not be read (" + problem + "). They were kept as " + aside + "; the defaults are in use.");
        }
        else Log.Warning("The unreadable settings file could not be kept aside, it stays at " + file.path + ": " + moveProblem);
        return file;
    }

    /// <summary>Takes the members of the file's object; returns the problem, or "" when it could be read.</summary>
    private string Parse(ReadOnlySpan<byte> span)
    {
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        if (!System.Text.Unicode.Utf8.IsValid(span)) return "not UTF-8 text";
        try
        {
            using var doc = JsonDocument.Parse(span.ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return "expected an object of settings, found " + doc.RootElement.ValueKind.ToString().ToLowerInvariant();
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                // Kept only if it can be written back: a lone surrogate escape deep inside cannot.
                if (CanWrite(m.Value)) members[m.Name] = m.Value.Clone();
                else RejectField(m.Name, "holds text that is not valid; left out");
            }
            return "";
        }
        catch (JsonException e) { members.Clear(); return "not valid JSON (line " + ((e.LineNumber ?? 0) + 1) + ")"; }
        catch (InvalidOperationException) { members.Clear(); return "a setting's name is not valid text"; }
    }

    private static bool CanWrite(JsonElement value)
    {
        try
        {
            using var w = new Utf8JsonWriter(Stream.Null);
            value.WriteTo(w);
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// A number, brought within <paramref name="min"/>..<paramref name="max"/> (with a warning when
    /// it was outside); anything but a finite number leaves the value as it is.
    /// </summary>
    public void Float(string name, float min, float max, ref float value)
    {
        if (!Take(name, out var e)) return;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            Reject(name, e, "a number from " + Show(min) + " to " + Show(max), Show(value));
            return;
        }
        value = (float)Math.Clamp(d, min, max);
        if (d < min || d > max) RejectField(name, Found(e) + " is outside " + Show(min) + " to " + Show(max) + "; read as " + Show(value));
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; otherwise the value stays.</summary>
    public void Int(string name, int min, int max, ref int value)
    {
        if (!Take(name, out var e)) return;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && n >= min && n <= max) { value = n; return; }
        Reject(name, e, "a whole number from " + min + " to " + max, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Bool(string name, ref bool value)
    {
        if (!Take(name, out var e)) return;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return; }
        Reject(name, e, "true or false", value ? "true" : "false");
    }

    /// <summary>Text of at most <paramref name="maxLength"/> characters; otherwise the value stays.</summary>
    public void String(string name, int maxLength, ref string value)
    {
        if (!Take(name, out var e)) return;
        if (e.ValueKind == JsonValueKind.String)
        {
            try
            {
                string s = e.GetString()!;
                if (s.Length <= maxLength) { value = s; return; }
            }
            catch (InvalidOperationException) { } // a lone surrogate escape
        }
        Reject(name, e, "text of at most " + maxLength + " characters", "\"" + value + "\"");
    }

    /// <summary>The raw value of a structured field (an object of bindings, say), or null when absent.</summary>
    public JsonElement? Raw(string name) => Take(name, out var e) ? e : null;

    /// <summary>A structured field its owner found unusable: reported like the typed ones.</summary>
    public void RejectField(string name, string problem)
    {
        hadFieldProblems = true;
        Log.Warning(FileName + ": " + name + ": " + problem);
    }

    private bool Take(string name, out JsonElement e)
    {
        taken.Add(name);
        return members.TryGetValue(name, out e);
    }

    private void Reject(string name, JsonElement e, string expected, string kept)
    {
        RejectField(name, "expected " + expected + ", found " + Found(e) + "; the default " + kept + " is used");
    }

    private static string Found(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetRawText().Length > 24 ? e.GetRawText()[..24] + "..." : e.GetRawText(),
        JsonValueKind.String => "text",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    private static string Show(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Call after every field was read: a file with an unusable field is copied aside and written
    /// again with what was usable, so the warning is not repeated at every launch.
    /// </summary>
    public void Finish(Action<Utf8JsonWriter> writeFields)
    {
        if (!hadFieldProblems) return;
        string? aside = SafeFile.CopyAside(path, out string problem);
        if (aside == null) { Log.Warning("The settings file could not be kept aside (" + problem + "); it is left as it was"); return; }
        Log.Warning("The settings file with unusable fields was kept aside as " + aside);
        Write(writeFields);
    }

    /// <summary>
    /// Writes the settings through the same safe path as the save: the fields <paramref name="writeFields"/>
    /// writes, then the members this version does not know, as they were read.
    /// </summary>
    public bool Write(Action<Utf8JsonWriter> writeFields)
    {
        if (Application.dataFolderProblem != null) return false;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            writeFields(w);
            foreach (var (name, value) in members)
            {
                if (taken.Contains(name)) continue;
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        if (SafeFile.TryWrite(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), out string problem)) return true;
        Log.Warning("The settings could not be written to " + path + ": " + problem);
        PlayerNotices.Post("Your settings could not be saved: " + problem + ".");
        return false;
    }
}
