using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace Game.content;

/// <summary>
/// Reads content records (JSON) from the content folder. Records implement
/// <see cref="IValidated"/> so that bad values are reported with file and field at load time.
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
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true), new Vector3Converter(), new ColorConverter() },
    };

    private static readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    /// <summary>Full path of a file below the content folder; refuses paths that leave it.</summary>
    public static string PathOf(string relative)
    {
        string root = Path.GetFullPath(Application.contentPath);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException(relative, "(path)", "leaves the content folder");
        return full;
    }

    /// <summary>Loads, validates and caches a record. Callers clone what they change.</summary>
    public static T Load<T>(string relative) where T : class
    {
        string key = typeof(T).FullName + "|" + relative;
        if (cache.TryGetValue(key, out var hit)) return (T)hit;
        var record = Read<T>(relative);
        cache[key] = record;
        return record;
    }

    /// <summary>Loads without the cache (tests, content checks).</summary>
    public static T Read<T>(string relative) where T : class
    {
        string path = PathOf(relative);
        if (!File.Exists(path)) throw new ContentException(relative, "(file)", "not found at " + path);
        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(relative, e.Path ?? "(json)", e.Message);
        }
        if (record == null) throw new ContentException(relative, "(root)", "is empty");
        if (record is IValidated v) v.Validate(new Validator(relative));
        return record;
    }

    public static void ClearCache() => cache.Clear();
}
