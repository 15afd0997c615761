using Engine.Core;

namespace Game.content;

/// <summary>
/// Every authored file below content/, read and checked once. At start-up the host calls
/// <see cref="CheckAll"/>, which reads every file through the record kind registered for it and
/// returns every problem found (the game then stops before its first scene). Components ask
/// for records with <see cref="Get{T}"/> and never open content files themselves.
/// </summary>
/// <remarks>
/// Adding a record kind: write the record class (public fields holding the defaults of a fresh
/// record; implement <see cref="IValidated"/> for ranges and names it refers to, through
/// <see cref="Validator"/>), then register the files it reads in <c>Game.ContentKinds</c>:
/// <code>
/// ContentCatalogue.Register&lt;TowerData&gt;("towers/*.json");         // one record per file
/// ContentCatalogue.Register&lt;ShopSettings&gt;("upgrades/Shop.json");  // one file
/// </code>
/// Unknown fields, wrong types and nulls are then errors with no further code. Files in other
/// formats register a reader with <see cref="RegisterReader{T}"/>.
/// </remarks>
public static class ContentCatalogue
{
    private sealed record Kind(string pattern, Type type, Func<string, ContentReport, object?> read);

    private sealed class Entry
    {
        public object? record;
        public List<ContentProblem> problems = new();
        public bool logged;
    }

    private static readonly List<Kind> kinds = new();
    private static readonly List<Action<ContentReport>> checks = new();
    private static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private static string? loadedRoot;

    /// <summary>Files matching <paramref name="pattern"/> ("dir/Name.json", "dir/*.json", "ui/**/*.png") hold <typeparamref name="T"/> records.</summary>
    public static void Register<T>(string pattern) where T : class
        => RegisterReader<T>(pattern, static (file, report) => ContentLoader.Read<T>(file, report));

    /// <summary>Files matching <paramref name="pattern"/> are read by <paramref name="read"/>, which adds its problems to the report.</summary>
    public static void RegisterReader<T>(string pattern, Func<string, ContentReport, T?> read) where T : class
    {
        pattern = ContentPaths.Normalise(pattern);
        for (int i = 0; i < kinds.Count; i++)
        {
            if (kinds[i].pattern != pattern) continue;
            if (kinds[i].type != typeof(T)) throw new InvalidOperationException(pattern + " is already read as " + kinds[i].type.Name);
            return;
        }
        kinds.Add(new Kind(pattern, typeof(T), (f, r) => read(f, r)));
    }

    /// <summary>A check across records (a level against the wave it plays), run once every file has been read.</summary>
    public static void RegisterCheck(Action<ContentReport> check)
    {
        if (!checks.Contains(check)) checks.Add(check);
    }

    /// <summary>The record kind registered for a file, or null.</summary>
    public static Type? KindOf(string file) => FindKind(ContentPaths.Normalise(file))?.type;

    /// <summary>The record of a file, read and checked on first use; a broken file throws its first problem.</summary>
    public static T Get<T>(string file) where T : class
    {
        var entry = EntryOf<T>(ContentPaths.Normalise(file));
        if (entry.problems.Count > 0) throw new ContentException(entry.problems[0]);
        return (T)entry.record!;
    }

    /// <summary>
    /// The record of a file, or fresh defaults when it is broken: its first problem is logged as an
    /// error with <paramref name="fallback"/> saying what the defaults mean for the player.
    /// </summary>
    public static T GetOrDefault<T>(string file, string fallback) where T : class, new()
    {
        try { return Get<T>(file); }
        catch (ContentException e)
        {
            Log.Error(e.Message + " (" + fallback + ")");
            return new T();
        }
    }

    /// <summary>The record of a file, or null when it is broken (its problems are logged once).</summary>
    public static T? Find<T>(string file) where T : class
    {
        var entry = EntryOf<T>(ContentPaths.Normalise(file));
        if (entry.problems.Count == 0) return (T)entry.record!;
        LogOnce(entry);
        return null;
    }

    /// <summary>Every good record of the files matching a pattern, in file-name order; broken ones are logged once and left out.</summary>
    public static List<(string file, T record)> All<T>(string pattern) where T : class
    {
        pattern = ContentPaths.Normalise(pattern);
        var list = new List<(string, T)>();
        foreach (var file in Files())
        {
            if (!Matches(pattern, file)) continue;
            var r = Find<T>(file);
            if (r != null) list.Add((file, r));
        }
        return list;
    }

    /// <summary>
    /// Reads every file below the content folder and checks the names records refer to. The
    /// templates named by content are registered by <paramref name="installTemplates"/>, which runs
    /// once everything has been read. Returns every problem; none means the game may start.
    /// </summary>
    public static IReadOnlyList<ContentProblem> CheckAll(Action? installTemplates = null)
    {
        Clear();
        loadedRoot = Application.contentPath;
        var report = new ContentReport();
        if (!Directory.Exists(Application.contentPath))
        {
            report.Add("content", "(folder)", "not found at " + Path.GetFullPath(Application.contentPath));
            return report.Problems;
        }
        var files = Files();
        foreach (var file in files)
        {
            string? leaves = ContentPaths.Problem(file);
            if (leaves != null) { report.Add(file, "(path)", leaves); continue; }
            if (FindKind(file) == null) { report.Add(file, "(file)", "no record kind reads this file"); continue; }
            Load(file, report);
        }
        foreach (var k in kinds)
            if (!k.pattern.Contains('*') && !entries.ContainsKey(k.pattern) && !files.Contains(k.pattern))
                report.Add(k.pattern, "(file)", "not found at " + Path.Combine(Path.GetFullPath(Application.contentPath), k.pattern));

        // Already printed by the caller of this check: installing must not log them again.
        foreach (var e in entries.Values) e.logged = true;
        foreach (var check in checks) check(report);
        bool templatesKnown = installTemplates == null;
        if (installTemplates != null)
        {
            try { installTemplates(); templatesKnown = true; }
            catch (Exception e)
            {
                // After a broken record that is expected, and already listed: its templates are then not checked.
                if (report.Count == 0) report.Add("(templates)", "(install)", "could not be registered (" + e.GetType().Name + ": " + e.Message + ")");
            }
        }
        Resolve(report, templatesKnown);
        return Summarise(report.Problems);
    }

    /// <summary>
    /// Problems by file; one missing name that a file repeats in many places is listed once, with
    /// the count of the other places, so one broken record does not bury the rest of the list.
    /// </summary>
    private static List<ContentProblem> Summarise(IReadOnlyList<ContentProblem> problems)
    {
        var firstOf = new Dictionary<(string, string), int>();
        var more = new List<int>();
        var kept = new List<ContentProblem>();
        foreach (var p in problems)
        {
            if (p.problem.StartsWith("names no ", StringComparison.Ordinal) && firstOf.TryGetValue((p.file, p.problem), out int at)) { more[at]++; continue; }
            firstOf[(p.file, p.problem)] = kept.Count;
            kept.Add(p);
            more.Add(0);
        }
        for (int i = 0; i < kept.Count; i++)
            if (more[i] > 0) kept[i] = kept[i] with { problem = kept[i].problem + " (and in " + more[i] + " more " + (more[i] == 1 ? "place" : "places") + ")" };
        // Stable: within a file the problems keep the order they were found in.
        return kept.Select((p, i) => (p, i)).OrderBy(x => x.p.file, StringComparer.Ordinal).ThenBy(x => x.i).Select(x => x.p).ToList();
    }

    /// <summary>Forgets every record read (tests that rewrite or move the content folder); registered kinds stay.</summary>
    public static void Clear()
    {
        entries.Clear();
        loadedRoot = null;
    }

    /// <summary>Every file below the content folder, as "dir/name", in ordinal order.</summary>
    public static List<string> Files()
    {
        var list = new List<string>();
        string root = Path.GetFullPath(Application.contentPath);
        if (!Directory.Exists(root)) return list;
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true };
        foreach (var f in Directory.EnumerateFiles(root, "*", options))
            list.Add(ContentPaths.Normalise(Path.GetRelativePath(root, f)));
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static Entry EntryOf<T>(string file) where T : class
    {
        var type = typeof(T);
        if (loadedRoot != Application.contentPath) { entries.Clear(); loadedRoot = Application.contentPath; }
        var kind = FindKind(file);
        if (kind != null && kind.type != type)
            throw new InvalidOperationException(file + " holds a " + kind.type.Name + ", not a " + type.Name);
        if (entries.TryGetValue(file, out var entry))
        {
            if (entry.record != null && entry.record.GetType() != type && !type.IsInstanceOfType(entry.record))
                throw new InvalidOperationException(file + " was read as a " + entry.record.GetType().Name + ", not a " + type.Name);
            return entry;
        }
        var report = new ContentReport();
        entry = Load(file, report, kind ?? new Kind("", type, static (f, r) => ContentLoader.Read<T>(f, r)));
        // Read on its own: its names are looked up against what exists now.
        Resolve(report, templatesKnown: true);
        entry.problems.Clear();
        entry.problems.AddRange(report.Problems);
        if (entry.problems.Count > 0) entry.record = null;
        return entry;
    }

    private static Entry Load(string file, ContentReport report, Kind? kind = null)
    {
        kind ??= FindKind(file)!;
        int before = report.Count;
        var entry = new Entry();
        try { entry.record = kind.read(file, report); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or ArgumentException)
        {
            // A reader of another format that throws instead of reporting.
            report.Add(Split(file, e.Message));
        }
        catch (Exception e)
        {
            // A fault in a record's own check must still end as a line naming the file, not a stack trace.
            report.Add(file, "(file)", "could not be checked (" + e.GetType().Name + ": " + e.Message + ")");
        }
        if (entry.record == null && report.Count == before) report.Add(file, "(file)", "could not be read");
        for (int i = before; i < report.Count; i++) entry.problems.Add(report.Problems[i]);
        if (entry.problems.Count > 0) entry.record = null;
        entries[file] = entry;
        return entry;
    }

    /// <summary>"file: field: problem" from a reader's message, or the whole message under "(file)".</summary>
    public static ContentProblem Split(string file, string message)
    {
        if (message.StartsWith(file + ": ", StringComparison.Ordinal))
        {
            string rest = message[(file.Length + 2)..];
            int colon = rest.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0) return new ContentProblem(file, rest[..colon], rest[(colon + 2)..]);
        }
        return new ContentProblem(file, "(file)", message);
    }

    private static void Resolve(ContentReport report, bool templatesKnown)
    {
        var sounds = new HashSet<string>(StringComparer.Ordinal);
        var images = new HashSet<string>(StringComparer.Ordinal);
        var all = Files();
        foreach (var f in all)
        {
            if (f.StartsWith("sounds/", StringComparison.Ordinal) && f.EndsWith(".json", StringComparison.Ordinal) && f.IndexOf('/', 7) < 0)
                sounds.Add(f[7..^5]);
            if (f.StartsWith("ui/", StringComparison.Ordinal) && f.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                images.Add(f[3..^4]);
        }
        var fileSet = new HashSet<string>(all, StringComparer.Ordinal);
        var brokenStems = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (f, e) in entries)
            if (e.problems.Count > 0) brokenStems.Add(Path.GetFileNameWithoutExtension(f));
        foreach (var r in report.references)
        {
            switch (r.kind)
            {
                case ContentReferenceKind.Template:
                    // A kind whose own file is broken registers no template (nor those named after it,
                    // such as its effects): that file's lines say why.
                    if (templatesKnown && !Templates.Exists(r.name) && !NamedAfterAny(r.name, brokenStems))
                        report.Add(r.file, r.field, "names no known template \"" + r.name + "\"");
                    break;
                case ContentReferenceKind.Sound:
                    if (!sounds.Contains(r.name)) report.Add(r.file, r.field, "names no sound \"" + r.name + "\" (no sounds/" + r.name + ".json)");
                    break;
                case ContentReferenceKind.Image:
                    if (!images.Contains(ImageName(r.name))) report.Add(r.file, r.field, "names no image \"" + r.name + "\" (no ui/" + ImageName(r.name) + ".png)");
                    break;
                case ContentReferenceKind.File:
                    string target = ContentPaths.Normalise(r.name);
                    if (!fileSet.Contains(target)) { report.Add(r.file, r.field, "names no file \"" + r.name + "\""); break; }
                    var kind = FindKind(target);
                    if (kind != null && kind.type != r.recordType)
                        report.Add(r.file, r.field, "names " + r.name + ", which holds a " + kind.type.Name + ", not a " + r.recordType!.Name);
                    break;
            }
        }
        report.references.Clear();
    }

    /// <summary>A picture path as content gives it ("tutorials/X.png", "ui/tutorials/X.png") as the name below content/ui.</summary>
    private static bool NamedAfterAny(string template, HashSet<string> stems)
    {
        foreach (var s in stems) if (s.Length > 0 && template.StartsWith(s, StringComparison.Ordinal)) return true;
        return false;
    }

    public static string ImageName(string path)
    {
        var p = ContentPaths.Normalise(path);
        if (p.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) p = p[..^4];
        if (p.StartsWith("ui/", StringComparison.Ordinal)) p = p[3..];
        return p;
    }

    private static void LogOnce(Entry entry)
    {
        if (entry.logged) return;
        entry.logged = true;
        foreach (var p in entry.problems) Log.Error(p.ToString());
    }

    private static Kind? FindKind(string file)
    {
        // The most specific pattern wins: an exact name before a folder's wildcard.
        Kind? best = null;
        foreach (var k in kinds)
        {
            if (!Matches(k.pattern, file)) continue;
            if (best == null || Specificity(k.pattern) > Specificity(best.pattern)) best = k;
        }
        return best;
    }

    private static int Specificity(string pattern) => pattern.Contains('*') ? pattern.Replace("*", "").Length : int.MaxValue;

    /// <summary>Glob match: "*" within one folder, "**/" across any number of folders.</summary>
    public static bool Matches(string pattern, string file) => Match(pattern, 0, file, 0);

    private static bool Match(string p, int pi, string s, int si)
    {
        while (pi < p.Length)
        {
            if (p[pi] == '*')
            {
                if (pi + 1 < p.Length && p[pi + 1] == '*')
                {
                    // "**/" matches nothing or any run of whole folders.
                    int rest = pi + 2 < p.Length && p[pi + 2] == '/' ? pi + 3 : pi + 2;
                    for (int k = si; k <= s.Length; k++)
                        if ((k == si || s[k - 1] == '/') && Match(p, rest, s, k)) return true;
                    return false;
                }
                for (int k = si; k <= s.Length; k++)
                {
                    if (Match(p, pi + 1, s, k)) return true;
                    if (k < s.Length && s[k] == '/') break;
                }
                return false;
            }
            if (si >= s.Length || p[pi] != s[si]) return false;
            pi++; si++;
        }
        return si == s.Length;
    }
}
