namespace Engine.UI;

/// <summary>
/// A text label. <see cref="fontSize"/> is in canvas units, so text grows with the window like
/// everything else. Lines break at '\n' and, with <see cref="wrap"/>, at spaces before the rect's
/// width (a word wider than the rect breaks between characters). Text that does not fit the
/// height overflows below rather than being cut. <see cref="bold"/> picks the bold face; add an
/// <see cref="Outline"/> for a readable rim over busy backgrounds.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    public bool bold;
    /// <summary>Null uses the shipped face (regular or bold).</summary>
    public Font? font;
    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1f;

    private readonly List<TextLine> lines = new(2);
    // What the cached lines were laid out for.
    private string? laidText;
    private float laidSize = -1f, laidWidth = -1f;
    private Rect laidRect;
    private bool laidWrap;
    private Font? laidFont;
    private TextAnchor laidAlign;
    private float laidSpacing;

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    public Font resolvedFont => font ?? (bold ? Font.DefaultBold : Font.Default);

    /// <summary>Font size in window pixels from the last layout.</summary>
    public float pixelFontSize => fontSize * pixelScale.Y;

    /// <summary>Lines as laid out for the current rect and text (recomputed only when either changed).</summary>
    public IReadOnlyList<TextLine> GetLines()
    {
        EnsureLayout();
        return lines;
    }

    /// <summary>Width of the longest explicit line at the current size, in canvas units (no wrapping).</summary>
    public float preferredWidth
    {
        get
        {
            var f = resolvedFont;
            float best = 0f, w = 0f;
            foreach (char c in value)
            {
                if (c == '\n') { best = MathF.Max(best, w); w = 0f; continue; }
                w += f.Advance(c, fontSize);
            }
            return MathF.Max(best, w);
        }
    }

    /// <summary>Height of the laid-out lines in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout();
            float s = pixelScale.Y <= 0f ? 1f : pixelScale.Y;
            return lines.Count * resolvedFont.LineHeight(pixelFontSize) * lineSpacing / s;
        }
    }

    internal void EnsureLayout()
    {
        var f = resolvedFont;
        float size = pixelFontSize;
        var r = screenRect;
        if (ReferenceEquals(laidText, value) && laidSize == size && laidRect == r && laidWrap == wrap
            && ReferenceEquals(laidFont, f) && laidAlign == alignment && laidSpacing == lineSpacing) return;
        laidText = value; laidSize = size; laidRect = r; laidWrap = wrap; laidFont = f; laidAlign = alignment; laidSpacing = lineSpacing;
        laidWidth = r.width;
        BreakLines(value, f, size, wrap ? laidWidth : float.PositiveInfinity, lines);
        Align(f, size);
    }

    /// <summary>Breaks text into lines no wider than maxWidth pixels (x and y left 0).</summary>
    public static void BreakLines(string s, Font f, float size, float maxWidth, List<TextLine> into)
    {
        into.Clear();
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;          // index of the last space on this line
        float widthAtSpace = 0f;     // line width before that space
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                into.Add(new TextLine(lineStart, i - lineStart, 0, 0, width));
                lineStart = i + 1; width = 0f; lastSpace = -1;
                continue;
            }
            float adv = f.Advance(c, size);
            if (c == ' ') { lastSpace = i; widthAtSpace = width; }
            if (width + adv > maxWidth + 0.01f && c != ' ' && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    into.Add(new TextLine(lineStart, lastSpace - lineStart, 0, 0, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = f.Measure(s.AsSpan(lineStart, i - lineStart), size);
                    lastSpace = -1;
                }
                else
                {
                    into.Add(new TextLine(lineStart, i - lineStart, 0, 0, width));
                    lineStart = i;
                    width = 0f;
                }
            }
            width += adv;
        }
        into.Add(new TextLine(lineStart, s.Length - lineStart, 0, 0, width));
        // Spaces that end a wrapped line do not count towards its width.
        for (int k = 0; k < into.Count; k++)
        {
            var l = into[k];
            int len = l.length;
            float w = l.width;
            while (len > 0 && s[l.start + len - 1] == ' ') { len--; w -= f.Advance(' ', size); }
            if (len != l.length) into[k] = l with { length = len, width = MathF.Max(0f, w) };
        }
    }

    private void Align(Font f, float size)
    {
        var r = screenRect;
        float lh = f.LineHeight(size) * lineSpacing;
        float total = lh * lines.Count;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row == 0 ? r.y : row == 1 ? r.y + (r.height - total) * 0.5f : r.yMax - total;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float x = col == 0 ? r.x : col == 1 ? r.x + (r.width - l.width) * 0.5f : r.xMax - l.width;
            lines[i] = l with { x = x, y = top + i * lh };
        }
    }
}
