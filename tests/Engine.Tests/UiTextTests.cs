/*
 * Checks how Text breaks, measures and places its lines, and how Font gets character widths. The
 * layout tests use a font whose path does not exist, so widths come from the fixed estimate and
 * expected pixels can be worked out by hand. The shipped fonts are loaded only where their real
 * metrics are under test. Lines are read through GetLines after UiSystem.Layout, except in the
 * first test, which calls Text.BreakLines directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiTextTests : UiTestKit
{
    // Estimated metrics: every character 0.55 of the size wide, so at size 20 each is 11 px.
    private static readonly Font Estimated = new("/no/such/font.ttf");

    /// <summary>
    /// Walks up from the test output folder until a parent holds the file, so the depth of the
    /// build folder does not matter. Parent is null at the root, which ends the loop and leads to
    /// the exception.
    /// </summary>
    private static string RepoFont(string file)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "content", "fonts", file);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("content/fonts/" + file + " not found above the test folder");
    }

    /// <summary>
    /// At 11 px a character, 80 px holds seven (77) but not eight (88), so the break falls after
    /// "aaa bbb". 33 px holds exactly three: a line that just fits is not broken.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 80f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 1000f, new[] { "aaa bbb ccc" })]
    [InlineData("abcdefghij", 33f, new[] { "abc", "def", "ghi", "j" })]     // a word wider than the rect breaks inside
    [InlineData("one\n\ntwo", 1000f, new[] { "one", "", "two" })]
    [InlineData("Coin: 130   ", 1000f, new[] { "Coin: 130" })]               // trailing spaces take no room
    [InlineData("", 100f, new[] { "" })]
    [InlineData("ab\tc", 1000f, new[] { "ab\tc" })]                          // control characters take no room
    public void Lines_break_at_spaces_and_newlines(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        Text.BreakLines(text, Estimated, 20f, width, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.start, l.length)).ToArray());
        // Only characters from the space upward add 11 px, so "ab" tab "c" is four long but 33 px
        // wide.
        Assert.All(lines, l => Assert.Equal(text.Substring(l.start, l.length).Count(ch => ch >= ' ') * 11f, l.width, 3));
    }

    /// <summary>
    /// Middle: 100 + (200 - 49.5) / 2 = 175.25 and 50 + (50 - 12) / 2 = 69. Lower right: 300 - 49.5
    /// = 250.5 and 100 - 12 = 88.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, 175.25f, 69f)]
    [InlineData(TextAnchor.LowerRight, 250.5f, 88f)]
    public void Alignment_places_the_block_inside_the_rect(TextAnchor a, float x, float y)
    {
        var canvas = MakeCanvas();
        var t = MakeRect(canvas.transform, "Label", 100, 50, 200, 50).AddComponent<Text>();
        t.font = Estimated;
        t.fontSize = 10f;          // 5.5 px per character, lines 12 px high
        t.alignment = a;
        t.text = "Score: 12";      // 9 characters, 49.5 px
        Camera.screenSize = new Vector2(1280, 720);
        UiSystem.Layout();

        var line = t.GetLines()[0];
        Assert.Equal(x, line.x, 3);
        Assert.Equal(y, line.y, 3);
    }

    [Fact]
    public void Text_grows_with_the_window_and_rewraps_when_its_rect_changes()
    {
        var canvas = MakeCanvas();
        var t = MakeRect(canvas.transform, "Label", 0, 0, 80, 100).AddComponent<Text>();
        t.font = Estimated;
        t.fontSize = 20f;
        t.text = "aaa bbb ccc";
        UiSystem.Layout();
        Assert.Equal(2, t.GetLines().Count);

        Camera.screenSize = new Vector2(1920, 1080);
        UiSystem.Layout();
        // 1080 / 720 = 1.5, so size 20 becomes 30. The rect grows to 120 px and a character to
        // 16.5, so seven still fit (115.5) and eight do not (132).
        Assert.Equal(30f, t.pixelFontSize);
        Assert.Equal(2, t.GetLines().Count);       // everything scaled together: same breaks

        // 300 units are 450 px on this screen, and the whole text needs only 181.5.
        t.rectTransform.sizeDelta = new Vector2(300, 100);
        UiSystem.Layout();
        Assert.Single(t.GetLines());
    }

    [Fact]
    public void The_shipped_font_is_read_from_its_own_metrics()
    {
        var regular = new Font(RepoFont(Font.RegularFile));
        var bold = new Font(RepoFont(Font.BoldFile));
        // Must hold first: with estimated widths all digits would be equal and the digit check
        // below would prove nothing.
        Assert.True(regular.hasMetrics);
        Assert.True(bold.hasMetrics);

        float digit = regular.Advance('0', 100f);
        foreach (char c in "123456789") Assert.Equal(digit, regular.Advance(c, 100f));   // counters do not jitter
        Assert.True(regular.Advance('i', 100f) < regular.Advance('W', 100f) / 2f);
        Assert.True(bold.Advance('a', 100f) > regular.Advance('a', 100f));
        Assert.InRange(regular.LineHeight(100f), 100f, 130f);
        Assert.InRange(regular.Ascent(100f), 70f, 100f);
        Assert.Equal(regular.Advance('a', 20f) + regular.Advance('b', 20f), regular.Measure("ab", 20f), 4);
    }

    [Fact]
    public void A_broken_font_file_warns_and_falls_back_to_estimates()
    {
        var path = Path.GetTempFileName();
        try
        {
            // The file exists but holds no font tables, which is a different case from the missing
            // path used above.
            File.WriteAllBytes(path, new byte[64]);
            // Capture starts before the font is made, so a warning raised while loading is not
            // missed.
            using var cap = new LogCapture();
            var f = new Font(path);
            Assert.False(f.hasMetrics);
            Assert.Equal(11f, f.Advance('x', 20f));
            Assert.True(cap.Has(LogLevel.Warning, "Font file " + path + " is not a readable TrueType font: text widths are estimated"));
        }
        finally { File.Delete(path); }
    }
}
