using Engine.Core;

namespace Game.content;

/// <summary>
/// Paths named by content are relative to the content folder and must stay inside it, also
/// after following symbolic links: content never opens a file elsewhere on the machine.
/// </summary>
public static class ContentPaths
{
    public const string Leaves = "leaves the content folder";

    private static string? rootOf, root;

    /// <summary>The content folder, with its own links followed.</summary>
    public static string Root
    {
        get
        {
            if (rootOf != Application.contentPath) { root = RealPath(Path.GetFullPath(Application.contentPath)); rootOf = Application.contentPath; }
            return root!;
        }
    }

    /// <summary>"a/b.json" with forward slashes; the key records are known by.</summary>
    public static string Normalise(string relative) => relative.Replace('\\', '/');

    /// <summary>Why <paramref name="relative"/> may not be opened, or null when it lies inside the content folder.</summary>
    public static string? Problem(string relative) => Problem(relative, out _);

    /// <summary>As <see cref="Problem(string)"/>, giving the full path (links followed) when there is none.</summary>
    public static string? Problem(string relative, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(relative)) return "is missing";
        string p = Normalise(relative);
        if (Path.IsPathRooted(relative) || p.StartsWith('/') || (p.Length > 1 && p[1] == ':')) return "is an absolute path; " + Leaves;
        foreach (var part in p.Split('/'))
            if (part == "..") return Leaves;
        full = FullOf(Root, p);
        return Inside(Root, full) ? null : Leaves;
    }

    /// <summary>Full path of a file below the content folder; throws when the path leaves it.</summary>
    public static string FullPath(string relative)
    {
        string? problem = Problem(relative, out string full);
        if (problem != null) throw new ContentException(Normalise(relative), "(path)", problem);
        return full;
    }

    /// <summary>The root is already real: only the parts below it are followed.</summary>
    private static string FullOf(string root, string relative) => Follow(root, relative.Split('/', StringSplitOptions.RemoveEmptyEntries));

    private static bool Inside(string root, string full)
        => full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every symbolic link on the way followed (parts that do not exist are kept as written).</summary>
    public static string RealPath(string full)
    {
        string? rootPart = Path.GetPathRoot(full);
        if (string.IsNullOrEmpty(rootPart)) return full;
        return Follow(rootPart, full[rootPart.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
    }

    private static string Follow(string current, string[] parts)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] == ".") continue;
            string next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            try
            {
                if (info.Exists && info.LinkTarget != null)
                {
                    var target = info.ResolveLinkTarget(returnFinalTarget: true);
                    if (target != null) next = RealPath(Path.GetFullPath(target.FullName));
                }
            }
            catch (IOException) { } // a broken or looping link: keep the path, opening it fails later
            catch (UnauthorizedAccessException) { }
            current = next;
        }
        return current;
    }
}
