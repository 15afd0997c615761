using System.Buffers.Binary;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A picture for the UI, named after its file content/ui/NAME.png. The engine only knows its
/// name and pixel size (read from the PNG header); the window host loads the pixels.
/// </summary>
public sealed class Texture2D
{
    public readonly string name;
    public readonly int width;
    public readonly int height;
    /// <summary>Full path of the PNG, or null for a texture that exists only in memory (tests, placeholders).</summary>
    public readonly string? path;

    private static readonly Dictionary<string, Texture2D?> cache = new(StringComparer.Ordinal);
    // Names already looked up under the current content folder: a card that shows its icon again
    // builds no paths.
    private static readonly Dictionary<string, Texture2D?> byName = new(StringComparer.Ordinal);
    private static string? byNameFolder;

    public Texture2D(string name, int width, int height, string? path = null)
    {
        this.name = name;
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.path = path;
    }

    /// <summary>
    /// The texture content/ui/NAME.png, cached. A missing or unreadable file logs one warning and
    /// gives null, so the image falls back to a plain coloured rectangle.
    /// </summary>
    public static Texture2D? Load(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (byNameFolder != Application.contentPath) { byName.Clear(); byNameFolder = Application.contentPath; }
        if (byName.TryGetValue(name, out var known)) return known;
        string folder = Path.GetFullPath(Path.Combine(Application.contentPath, "ui"));
        string file = Path.GetFullPath(Path.Combine(folder, name + ".png"));
        if (cache.TryGetValue(file, out var t)) return byName[name] = t;
        // A name from content never opens a file outside the pictures folder.
        if (!file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            Log.Warning("UI texture \"" + name + "\" leaves the content folder: drawn as a plain rectangle");
        else if (!File.Exists(file))
            Log.Warning("UI texture \"" + name + "\" not found at " + file + ": drawn as a plain rectangle");
        else if (!TryReadPngSize(file, out int w, out int h))
            Log.Warning("UI texture \"" + name + "\" at " + file + " is not a readable PNG: drawn as a plain rectangle");
        else t = new Texture2D(name, w, h, file);
        cache[file] = t;
        return byName[name] = t;
    }

    /// <summary>Width and height from a PNG's header chunk.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            if (fs.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) return false;
            ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(sig)) return false;
            if (head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R') return false;
            width = (int)BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
            height = (int)BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    internal static void ClearCache() { cache.Clear(); byName.Clear(); }
}
