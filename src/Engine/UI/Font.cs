using System.Buffers.Binary;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A TrueType font file and its horizontal metrics, read by the engine itself (head, hhea, hmtx
/// and a format-4 cmap) so text is measured and wrapped the same with and without a window.
/// The window host rasterises the same file. When the file is missing or unreadable one warning
/// is logged and widths are estimated (0.55 of the size per character, lines 1.2 high).
/// </summary>
public sealed class Font
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Path of the TTF file (may not exist when estimated).</summary>
    public readonly string path;
    /// <summary>False when metrics are estimated because the file could not be read.</summary>
    public readonly bool hasMetrics;

    private readonly ushort[]? advance;   // font units per BMP character
    private readonly float unitsPerEm = 1f;
    private readonly float ascenderUnits, descenderUnits, lineGapUnits;

    private static readonly Dictionary<string, Font> byPath = new(StringComparer.Ordinal);
    private static Font? regular, bold;

    /// <summary>The shipped regular face, content/fonts/DejaVuSans.ttf.</summary>
    public static Font Default => Shipped(ref regular, RegularFile);
    /// <summary>The shipped bold face, content/fonts/DejaVuSans-Bold.ttf.</summary>
    public static Font DefaultBold => Shipped(ref bold, BoldFile);

    /// <summary>The font of a file, read once per path.</summary>
    public static Font Get(string path)
    {
        if (!byPath.TryGetValue(path, out var f)) { f = new Font(path); byPath[path] = f; }
        return f;
    }

    private static string? shippedRoot;

    // Follows the content folder, which tests and tools may point elsewhere.
    private static Font Shipped(ref Font? cached, string file)
    {
        if (shippedRoot != Application.contentPath) { shippedRoot = Application.contentPath; regular = bold = null; }
        return cached ??= Get(Path.Combine(shippedRoot, "fonts", file));
    }

    public Font(string path)
    {
        this.path = path;
        try
        {
            if (!File.Exists(path)) { Log.Warning("Font file " + path + " not found: text widths are estimated"); return; }
            var data = File.ReadAllBytes(path);
            if (!Parse(data, out advance, out unitsPerEm, out ascenderUnits, out descenderUnits, out lineGapUnits))
            {
                Log.Warning("Font file " + path + " is not a readable TrueType font: text widths are estimated");
                advance = null;
                unitsPerEm = 1f;
                return;
            }
            hasMetrics = true;
        }
        catch (IOException e) { Log.Warning("Font file " + path + " could not be read (" + e.Message + "): text widths are estimated"); }
        catch (UnauthorizedAccessException e) { Log.Warning("Font file " + path + " could not be read (" + e.Message + "): text widths are estimated"); }
    }

    /// <summary>
    /// Ascent plus descent per em. Sizes here are em sizes (the usual meaning of a font size);
    /// rasterisers that size glyphs by ascent-to-descent height need the size times this.
    /// </summary>
    public float heightPerEm => hasMetrics ? (ascenderUnits - descenderUnits) / unitsPerEm : 1f;

    /// <summary>Distance from the top of a line to the baseline, for a size in pixels.</summary>
    public float Ascent(float size) => hasMetrics ? ascenderUnits / unitsPerEm * size : 0.8f * size;

    /// <summary>Height of one line (ascent + descent + gap) for a size in pixels.</summary>
    public float LineHeight(float size) => hasMetrics ? (ascenderUnits - descenderUnits + lineGapUnits) / unitsPerEm * size : 1.2f * size;

    /// <summary>Advance width of one character for a size in pixels; control characters take no room.</summary>
    public float Advance(char c, float size) => c < ' ' ? 0f : hasMetrics ? advance![c] / unitsPerEm * size : 0.55f * size;

    public float Measure(ReadOnlySpan<char> s, float size)
    {
        float w = 0f;
        for (int i = 0; i < s.Length; i++) w += Advance(s[i], size);
        return w;
    }

    /// <summary>Whether the bytes are a TrueType font whose metrics this reader understands.</summary>
    public static bool IsReadable(byte[] data) => Parse(data, out _, out _, out _, out _, out _);

    private static bool Parse(byte[] d, out ushort[]? advance, out float upem, out float asc, out float desc, out float gap)
    {
        advance = null; upem = 1f; asc = desc = gap = 0f;
        if (d.Length < 12) return false;
        int numTables = U16(d, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, hmtxLen = 0, cmapLen = 0;
        for (int i = 0; i < numTables; i++)
        {
            int r = 12 + 16 * i;
            if (r + 16 > d.Length) return false;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(r));
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(r + 8));
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(r + 12));
            if (off < 0 || len < 0 || (long)off + len > d.Length) return false;
            switch (tag)
            {
                case 0x68656164: head = off; break;                 // head
                case 0x68686561: hhea = off; break;                 // hhea
                case 0x686D7478: hmtx = off; hmtxLen = len; break;  // hmtx
                case 0x636D6170: cmap = off; cmapLen = len; break;  // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return false;
        if (head + 20 > d.Length || hhea + 36 > d.Length) return false;
        int unitsPerEm = U16(d, head + 18);
        if (unitsPerEm == 0) return false;
        upem = unitsPerEm;
        asc = S16(d, hhea + 4);
        desc = S16(d, hhea + 6);
        gap = S16(d, hhea + 8);
        int numMetrics = U16(d, hhea + 34);
        if (numMetrics == 0 || numMetrics * 4 > hmtxLen) return false;

        int sub = FindFormat4(d, cmap, cmapLen);
        if (sub < 0) return false;
        int segX2 = U16(d, sub + 6);
        int seg = segX2 / 2;
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        if (ranges + segX2 > d.Length) return false;

        ushort AdvanceOf(int glyph)
        {
            if (glyph >= numMetrics) glyph = numMetrics - 1;
            return (ushort)U16(d, hmtx + glyph * 4);
        }

        var adv = new ushort[65536];
        ushort missing = AdvanceOf(0);
        Array.Fill(adv, missing);
        for (int s = 0; s < seg; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = S16(d, deltas + 2 * s);
            int rangeAt = ranges + 2 * s;
            int range = U16(d, rangeAt);
            if (start > end) continue;
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int g;
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + 2 * (c - start);
                    if (at + 2 > d.Length) continue;
                    g = U16(d, at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) adv[c] = AdvanceOf(g);
            }
        }
        advance = adv;
        return true;
    }

    private static int FindFormat4(byte[] d, int cmap, int len)
    {
        if (cmap + 4 > d.Length) return -1;
        int n = U16(d, cmap + 2);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            int r = cmap + 4 + 8 * i;
            if (r + 8 > d.Length) return -1;
            int platform = U16(d, r), encoding = U16(d, r + 2);
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(r + 4));
            if (off < cmap || off + 14 > d.Length || off - cmap >= len) continue;
            if (U16(d, off) != 4) continue;
            bool unicode = platform == 0 || (platform == 3 && encoding == 1);
            if (unicode) return off;
            if (best < 0) best = off;
        }
        return best;
    }

    private static int U16(byte[] d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at)) : 0;
    private static int S16(byte[] d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at)) : 0;
}
