/*
 * Keeps one static table from name to template, filled through Register and read through Find,
 * which gives null for an unknown name, or Get, which throws.
 */
namespace Engine.Core;

/// <summary>Templates by name, so content records can refer to them.</summary>
public static class Templates
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Template> byName = new(StringComparer.Ordinal);

    /// <summary>
    /// A repeated name replaces the earlier entry; references already handed out keep the old
    /// template.
    /// </summary>
    public static Template Register(Template t) { byName[t.name] = t; return t; }
    public static Template Register(string name, Action<GameObject> build) => Register(new Template(name, build));
    public static Template? Find(string name) => byName.TryGetValue(name, out var t) ? t : null;
    public static Template Get(string name) => Find(name) ?? throw new KeyNotFoundException("no template named \"" + name + "\"");
    public static bool Exists(string name) => byName.ContainsKey(name);
    /// <summary>
    /// Live view of the keys: registering a new name during enumeration makes it throw.
    /// </summary>
    public static IEnumerable<string> Names => byName.Keys;
    public static void Clear() => byName.Clear();
}
