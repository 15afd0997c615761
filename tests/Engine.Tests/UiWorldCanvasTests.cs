/*
 * Checks canvases placed in the 3D world: where they land on screen, when they are drawn and when
 * they take the pointer. HealthBar builds a canvas with one image stretched over it, so the
 * image's screenRect shows where the whole canvas went. Tests place it before the kit's camera,
 * run UiSystem.Layout and read the results from the graphic and from UiSystem's lists. A moved
 * canvas or resized screen shows only after another Layout.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiWorldCanvasTests : UiTestKit
{
    private static (Canvas canvas, Image bar) HealthBar(Vector3 at)
    {
        var go = new GameObject("HealthBar");
        go.transform.position = at;
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 10);   // 1 m x 0.1 m
        var fill = new GameObject("Fill");
        fill.transform.SetParent(go.transform, false);
        var bar = fill.AddComponent<Image>();
        // Stretching makes the bar cover the canvas rect, so tests can compare it with the canvas
        // size directly.
        bar.rectTransform.Stretch();
        return (canvas, bar);
    }

    [Fact]
    public void A_world_bar_is_drawn_where_its_position_projects_and_shrinks_with_distance()
    {
        MakeCamera();
        var (_, near) = HealthBar(new Vector3(0, 0, 10));
        var (_, far) = HealthBar(new Vector3(2, 0, 20));
        UiSystem.Layout();

        // 720 px cover 2 * tan(30 deg) * 10 m = 11.547 m at 10 m: 62.35 px per metre.
        float ppm = 720f / (2f * MathF.Tan(MathF.PI / 6f) * 10f);
        Assert.Equal(640f, near.screenRect.center.X, 2);
        Assert.Equal(360f, near.screenRect.center.Y, 2);
        Assert.Equal(ppm, near.screenRect.width, 2);
        // Twice the distance halves the scale to 31.18 px per metre. The bar's 2 m offset then
        // puts its centre at 640 + 62.35 = 702.35.
        Assert.Equal(ppm / 2f, far.screenRect.width, 2);
        Assert.Equal(640f + 2f * ppm / 2f, far.screenRect.center.X, 2);
        // The near bar was created first, so this order can only come from distance.
        Assert.Equal(new Graphic[] { far, near }, UiSystem.drawList.ToArray());   // far ones first, under near ones
    }

    [Fact]
    public void A_constant_size_bar_keeps_its_size_and_one_behind_the_camera_is_not_drawn()
    {
        MakeCamera();
        var (canvas, bar) = HealthBar(new Vector3(0, 0, 40));
        canvas.constantScreenSize = true;
        var (_, behind) = HealthBar(new Vector3(0, 0, -5));
        Camera.screenSize = new Vector2(1920, 1080);
        UiSystem.Layout();

        // The centre is 960,540, so the corner is 960 - 75 = 885 and 540 - 7.5 = 532.5. The
        // distance of 40 m has no part in the size.
        Assert.Equal(new Rect(885, 532.5f, 150, 15), bar.screenRect);   // 100x10 units at the 1.5 screen scale
        Assert.False(behind.isDrawn);
        Assert.DoesNotContain(behind, UiSystem.drawList);
    }

    [Fact]
    public void World_bars_do_not_take_pointer_hits_unless_asked()
    {
        MakeCamera();
        var (canvas, bar) = HealthBar(new Vector3(0, 0, 10));
        UiSystem.Layout();
        Assert.Null(UiSystem.Raycast(bar.screenRect.center));

        canvas.receivesPointer = true;
        UiSystem.Layout();
        Assert.Same(bar, UiSystem.Raycast(bar.screenRect.center));

        // Settings changed after the layout count at once, as they did before the next layout.
        canvas.receivesPointer = false;
        // No layout runs between the change and this raycast, so the flag has to be read when the
        // ray is cast.
        Assert.Null(UiSystem.Raycast(bar.screenRect.center));
        canvas.receivesPointer = true;
        UiSystem.Layout();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        // An overlay canvas takes hits by itself. The rect is still the one from the last layout.
        Assert.Same(bar, UiSystem.Raycast(bar.screenRect.center));
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.receivesPointer = false;
        UiSystem.Layout();
        canvas.receivesPointer = true;
        // The layout ran with the flag off, yet the hit works: layout has to keep the graphic
        // available for hits whatever the flag says.
        Assert.Same(bar, UiSystem.Raycast(bar.screenRect.center));
    }

    /// <summary>
    /// At 10 m a metre is 62.35 px, so a bar 30 m to the right is centred near x = 2511, far beyond
    /// the 1280 px window. Only contentInsideRect decides whether it is then skipped, since without
    /// it a child might still reach into view.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, true)]      // in view
    [InlineData(30f, 10f, true, false)]    // wholly beyond the right edge: left out
    [InlineData(30f, 10f, false, true)]    // the same without the promise: still laid out
    [InlineData(6.3f, 10f, true, true)]    // half over the edge: drawn
    public void A_bar_whose_content_stays_inside_it_is_left_out_only_while_wholly_off_the_window(float x, float z, bool inside, bool drawn)
    {
        MakeCamera();
        var (canvas, bar) = HealthBar(new Vector3(x, 0, z));
        canvas.contentInsideRect = inside;
        UiSystem.Layout();
        Assert.Equal(drawn, bar.isDrawn);
        Assert.Equal(drawn, UiSystem.drawList.Contains(bar));
        Assert.Equal(drawn, canvas.isVisible);
        // Being left out affects drawing only; the canvas stays listed so that it can return.
        Assert.Contains(canvas, UiSystem.canvasOrder);   // it keeps its place in the order

        // Back in view, it is laid out where it now stands.
        canvas.transform.position = new Vector3(0, 0, z);
        UiSystem.Layout();
        Assert.True(bar.isDrawn);
        Assert.Equal(640f, bar.screenRect.center.X, 2);
    }

    [Fact]
    public void Without_a_main_camera_world_canvases_are_skipped_and_screen_ones_still_draw()
    {
        // MakeCamera is deliberately not called in this test.
        var (_, bar) = HealthBar(new Vector3(0, 0, 10));
        var hud = MakeImage(MakeCanvas().transform, "Hud", 0, 0, 10, 10);
        UiSystem.Layout();
        Assert.False(bar.isDrawn);
        Assert.True(hud.isDrawn);
    }
}
