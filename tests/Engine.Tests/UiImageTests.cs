/*
 * Checks how an image is cut down to its fill amount and how sprites are loaded for it. The fill
 * tests call the geometry functions directly with a quarter fill and compare the rectangles or fan
 * points they give, so no frame is run. The sprite test points the global content path at a
 * temporary folder, writes small files there and counts the warnings that loading them logs.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiImageTests : UiTestKit
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]          // e.g. 0/0 health of a template with no maximum
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        var image = MakeImage(MakeCanvas().transform, "Bar", 0, 0, 100, 10);
        // NaN compares false with both bounds, so plain range checks would let it through; the
        // property has to turn it into 0 itself.
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0, 10, 20, 25, 10, 0, 0, 0.25f, 1)]
    [InlineData(ImageFillMethod.Horizontal, 1, 85, 20, 25, 10, 0.75f, 0, 0.25f, 1)]
    [InlineData(ImageFillMethod.Vertical, 0, 10, 27.5f, 100, 2.5f, 0, 0.75f, 1, 0.25f)]
    [InlineData(ImageFillMethod.Vertical, 1, 10, 20, 100, 2.5f, 0, 0, 1, 0.25f)]
    public void A_linear_fill_shows_that_share_of_the_rect_and_of_the_sprite(ImageFillMethod m, int origin,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        // The rect covers x 10 to 110 and y 20 to 30, with y growing downwards. A quarter from the
        // right starts at 10 + 75 = 85 and takes the sprite from u 0.75. Vertical origin 0 fills
        // from the bottom, so it starts at 20 + 7.5 = 27.5.
        Image.GetLinearFill(new Rect(10, 20, 100, 10), m, origin, 0.25f, out var shown, out var uv);
        Assert.Equal(new Rect(x, y, w, h), shown);
        Assert.Equal(new Rect(u, v, uw, vh), uv);
    }

    [Fact]
    public void A_radial_fill_sweeps_from_its_origin_through_the_corners()
    {
        var r = new Rect(0, 0, 100, 100);
        // Seven is the most a fan needs here: the centre, the starting point on the edge, four
        // corners and the end point.
        Span<Vector2> p = stackalloc Vector2[7];

        int n = Image.GetRadialFill(r, 0, true, 0.25f, p);          // a quarter from the top, clockwise
        AssertPoints(p[..n], (50, 50), (50, 0), (100, 0), (100, 50));

        n = Image.GetRadialFill(r, 0, false, 0.25f, p);             // the other way
        AssertPoints(p[..n], (50, 50), (50, 0), (0, 0), (0, 50));

        n = Image.GetRadialFill(r, 0, true, 1f, p);                 // full: all four corners, back to the start
        Assert.Equal(7, n);
        Assert.Equal(p[1].X, p[6].X, 3);
        Assert.Equal(p[1].Y, p[6].Y, 3);

        // An empty fill gives no points, not a fan with no area.
        Assert.Equal(0, Image.GetRadialFill(r, 0, true, 0f, p));
    }

    /// <summary>
    /// Compares to three decimals, because points found by angle need not land exactly on a corner.
    /// </summary>
    private static void AssertPoints(ReadOnlySpan<Vector2> actual, params (float x, float y)[] expected)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].x, actual[i].X, 3);
            Assert.Equal(expected[i].y, actual[i].Y, 3);
        }
    }

    [Fact]
    public void A_missing_sprite_warns_once_and_the_image_stays_a_plain_rectangle()
    {
        // The content path is global, so the finally block puts it back even when an assertion
        // fails.
        var old = Application.contentPath;
        var dir = Directory.CreateTempSubdirectory("ui-sprites").FullName;
        try
        {
            Application.contentPath = dir;
            Directory.CreateDirectory(Path.Combine(dir, "ui"));
            File.WriteAllBytes(Path.Combine(dir, "ui", "broken.png"), new byte[] { 1, 2, 3 });
            var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 48, 0, 0, 0, 16 };
            File.WriteAllBytes(Path.Combine(dir, "ui", "digit_zero.png"), png);
            using var cap = new LogCapture();

            Assert.Null(Sprite.Load("no_such_icon"));
            Assert.Null(Sprite.Load("no_such_icon"));
            Assert.Null(Sprite.Load("broken"));
            var zero = Sprite.Load("digit_zero");

            // Three loads failed but two warnings came: the second request for the missing name
            // was silent, and the unreadable file had its own.
            Assert.Equal(2, cap.Count(LogLevel.Warning));
            Assert.Contains(cap.Messages(LogLevel.Warning), m => m.StartsWith("UI texture \"no_such_icon\" not found at "));
            var image = MakeImage(MakeCanvas().transform, "Digit", 0, 0, 10, 10);
            image.sprite = zero;
            image.SetNativeSize();
            // The file holds the numbers 48 and 16 and ends there without pixel data, so the
            // native size must come from those few bytes.
            Assert.Equal(new Vector2(48, 16), image.rectTransform.sizeDelta);
        }
        finally
        {
            Application.contentPath = old;
            Directory.Delete(dir, true);
        }
    }
}
