using System.Reflection;

namespace Game.Tests.architecture;

/// <summary>
/// The order of the game's folders: each may use the folders of the lines above it. Folders of
/// one line are siblings and do not use each other. The root namespace (the boot step) may use
/// everything.
/// </summary>
public static class FolderOrder
{
    public static readonly string[][] Lines =
    {
        new[] { "core" },
        new[] { "content" },
        new[] { "audio" },
        new[] { "combat" },
        new[] { "player", "enemy" },
        new[] { "skills", "towers", "upgrades" },
        new[] { "save", "ads" },
        new[] { "flow" },
        new[] { "ui" },
        new[] { "scene" },
        new[] { "bot" },
        new[] { Root },
    };

    public const string Root = "(root)";

    public static int LineOf(string folder)
    {
        for (int i = 0; i < Lines.Length; i++) if (Array.IndexOf(Lines[i], folder) >= 0) return i;
        return -1;
    }

    /// <summary>True when the order lets <paramref name="from"/> use <paramref name="to"/>.</summary>
    public static bool Allows(string from, string to) => from == to || LineOf(from) > LineOf(to);

    /// <summary>The folder of a type under <paramref name="rootNamespace"/> ("Game.combat.effects.X" gives "combat"); null outside it.</summary>
    public static string? FolderOf(Type t, string rootNamespace)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        var ns = t.Namespace;
        if (ns == rootNamespace) return Root;
        if (ns == null || !ns.StartsWith(rootNamespace + ".", StringComparison.Ordinal)) return null;
        var rest = ns[(rootNamespace.Length + 1)..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>Every reference between two folders of <paramref name="assembly"/> that the order does not allow, as "from -> to: FromType -> ToType".</summary>
    public static List<(string from, string to, Type fromType, Type toType)> AgainstTheOrder(Assembly assembly, string rootNamespace)
    {
        var found = new List<(string, string, Type, Type)>();
        foreach (var (fromType, toType) in TypeReferenceScanner.References(assembly))
        {
            string? a = FolderOf(fromType, rootNamespace), b = FolderOf(toType, rootNamespace);
            if (a == null || b == null || Allows(a, b)) continue;
            found.Add((a, b, Outer(fromType), Outer(toType)));
        }
        return found;
    }

    public static Type Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }
}
