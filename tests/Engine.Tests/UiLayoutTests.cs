/*
 * Checks where UI elements end up on screen, in what order they are drawn, and that repeated
 * layouts stay both correct and free of allocation. The tests build a small hierarchy under a
 * canvas, run UiSystem.Layout or a whole host step, and then read rects from the elements or the
 * shared draw list. UiSystem keeps a tree for a canvas from one frame to the next, so several
 * tests lay out once, change something, and lay out again. Camera.screenSize and the UiInput
 * fields are global inputs, and must be set before the layout or step that is to see them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiLayoutTests : UiTestKit
{
    // A 200x50 bar 20 units in from the bottom-right corner, and a panel stretched with a 40-unit margin.
    [Theory]
    [InlineData(1280, 720, 1060, 650, 200, 50, 40, 40, 1200, 640)]
    [InlineData(1920, 1080, 1590, 975, 300, 75, 60, 60, 1800, 960)]   // 1.5x: same proportions
    [InlineData(2560, 720, 2340, 650, 200, 50, 40, 40, 2480, 640)]     // wider: height decides the scale, corners still hug
    [InlineData(640, 720, 530, 685, 100, 25, 20, 20, 600, 680)]        // narrow: width decides, nothing runs off screen
    public void Anchored_elements_keep_their_place_when_the_window_changes(int w, int h,
        float bx, float by, float bw, float bh, float px, float py, float pw, float ph)
    {
        var canvas = MakeCanvas();
        var bar = new GameObject("Bar");
        bar.transform.SetParent(canvas.transform, false);
        bar.AddComponent<RectTransform>().Place(Vector2.One, new Vector2(-20, -20), new Vector2(200, 50));
        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvas.transform, false);
        var prt = panel.AddComponent<RectTransform>().Stretch(40);

        // The window changes after the elements are placed, so the layout must use the current
        // size and not one stored when they were built.
        Camera.screenSize = new Vector2(w, h);
        UiSystem.Layout();

        // The scale is the smaller of w/1280 and h/720. At 640x720 that is 0.5: the bar becomes
        // 100x25, and its 20-unit gap becomes 10 pixels, giving x = 640 - 10 - 100 = 530 and y =
        // 720 - 10 - 25 = 685. The panel's margin becomes 20, leaving 600x680.
        Assert.Equal(new Rect(bx, by, bw, bh), bar.GetComponent<RectTransform>()!.rect);
        Assert.Equal(new Rect(px, py, pw, ph), prt.rect);
    }

    [Fact]
    public void Local_scale_grows_a_rect_about_its_pivot_and_carries_its_children()
    {
        var canvas = MakeCanvas();
        var banner = new GameObject("Banner");
        banner.transform.SetParent(canvas.transform, false);
        banner.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 20));
        var label = MakeRect(banner.transform, "Label", 10, 0, 50, 20);

        // The zero in z must not matter to a flat rect.
        banner.transform.localScale = new Vector3(4f, 4f, 0f);
        UiSystem.Layout();

        // The pivot is the middle of a 1280x720 screen, (640, 360). Four times 100x20 is 400x80,
        // so the corner is at (440, 320). The label's offset of 10 grows too: 440 + 40 = 480.
        Assert.Equal(new Rect(440, 320, 400, 80), banner.GetComponent<RectTransform>()!.rect);
        Assert.Equal(new Rect(480, 320, 200, 80), label.GetComponent<RectTransform>()!.rect);
    }

    [Fact]
    public void An_object_without_a_rect_fills_its_parent()
    {
        var canvas = MakeCanvas();
        var box = MakeRect(canvas.transform, "Box", 100, 100, 200, 100);
        var group = new GameObject("Group");
        group.transform.SetParent(box.transform, false);
        var fill = group.AddComponent<Image>();   // adds its own rect: stretch it
        fill.rectTransform.Stretch();
        // This object gets neither a rect nor a graphic. Inner landing on Box's corner at (100,
        // 100) shows that Plain passed its parent's rect on.
        var plain = new GameObject("Plain");
        plain.transform.SetParent(box.transform, false);
        var inner = MakeRect(plain.transform, "Inner", 0, 0, 10, 10);

        UiSystem.Layout();

        Assert.Equal(new Rect(100, 100, 200, 100), fill.screenRect);
        Assert.Equal(new Rect(100, 100, 10, 10), inner.GetComponent<RectTransform>()!.rect);
    }

    [Fact]
    public void Drawing_follows_the_hierarchy_and_canvas_sorting_order()
    {
        var top = MakeCanvas("Top", sortingOrder: 5);
        var hud = MakeCanvas("Hud", sortingOrder: 0);
        var a = MakeImage(top.transform, "A", 0, 0, 10, 10);
        var b = MakeImage(hud.transform, "B", 0, 0, 10, 10);
        var bChild = MakeImage(b.transform, "BChild", 0, 0, 10, 10);
        var c = MakeImage(hud.transform, "C", 0, 0, 10, 10);
        var hidden = MakeImage(hud.transform, "Hidden", 0, 0, 10, 10);
        hidden.gameObject.SetActive(false);

        UiSystem.Layout();

        // Hud was made second but has the lower sorting order, so it is drawn first and Top ends
        // up over it. Within a canvas a parent comes before its child, and the child before the
        // parent's next sibling.
        Assert.Equal(new Graphic[] { b, bChild, c, a }, UiSystem.drawList.ToArray());
        Assert.False(hidden.isDrawn);
    }

    // The layout keeps each canvas's tree between frames: every way its shape can change must show
    // at once, exactly as a tree looked at afresh, and changes of size and scale with no change of shape too.
    [Theory]
    [InlineData("hide a branch")]
    [InlineData("show a hidden child")]
    [InlineData("disable a graphic")]
    [InlineData("enable an outline")]
    [InlineData("add a child")]
    [InlineData("add a button")]
    [InlineData("destroy a child")]
    [InlineData("move a child out")]
    [InlineData("move an object in")]
    [InlineData("resize a rect")]
    [InlineData("scale an object")]
    [InlineData("scale an object twice")]
    [InlineData("scale a grandchild")]
    [InlineData("scale an object moved in a frame before")]
    [InlineData("move an object out keeping its world scale")]
    public void A_canvas_laid_out_before_shows_every_change_to_its_tree_as_a_fresh_layout_would(string change)
    {
        // The scene holds something for each case to act on: a branch three levels deep, a
        // disabled outline, an inactive image, and an image outside the canvas that is not drawn
        // until it is moved in.
        var canvas = MakeCanvas();
        var panel = MakeImage(canvas.transform, "Panel", 10, 10, 300, 200);
        var icon = MakeImage(panel.transform, "Icon", 5, 5, 40, 40);
        MakeImage(icon.transform, "Badge", 0, 0, 10, 10);
        var label = MakeImage(canvas.transform, "Label", 10, 300, 200, 30);
        var outline = label.gameObject.AddComponent<Outline>();
        outline.enabled = false;
        var spare = MakeImage(canvas.transform, "Spare", 400, 10, 50, 50);
        spare.gameObject.SetActive(false);
        var loose = MakeImage(new GameObject("Elsewhere").transform, "Loose", 1, 2, 30, 30);
        MakeButton(canvas.transform, "Ok", 500, 500);
        // Builds and keeps the canvas's tree before the change. Without this step the change would
        // simply be part of the first layout.
        host.Step();
        string before = Snapshot();

        switch (change)
        {
            case "hide a branch": panel.gameObject.SetActive(false); break;
            case "show a hidden child": spare.gameObject.SetActive(true); break;
            case "disable a graphic": label.enabled = false; break;
            case "enable an outline": outline.enabled = true; break;
            case "add a child": MakeImage(icon.transform, "New", 2, 2, 8, 8); break;
            case "add a button": label.gameObject.AddComponent<Button>(); break;
            case "destroy a child": GameObject.Destroy(icon.gameObject); break;
            case "move a child out": icon.transform.SetParent(null, false); break;
            case "move an object in": loose.transform.SetParent(panel.transform, false); break;
            case "resize a rect": panel.rectTransform.sizeDelta = new Vector2(100, 50); break;
            case "scale an object": icon.transform.localScale = new Vector3(2f, 3f, 1f); break;
            // The second scale must replace the first, not multiply it, so a frame is laid out
            // between the two.
            case "scale an object twice":
                icon.transform.localScale = new Vector3(2f, 3f, 1f);
                host.Step();
                icon.transform.localScale = new Vector3(0.5f, 1f, 1f);
                break;
            case "scale a grandchild": icon.transform.GetChild(0).localScale = new Vector3(1.5f, 0.5f, 1f); break;
            // Loose joins the kept tree in one frame and is scaled in the next, so its newly added
            // entry must also notice scaling.
            case "scale an object moved in a frame before":
                loose.transform.SetParent(panel.transform, false);
                host.Step();
                loose.transform.localScale = new Vector3(3f, 2f, 1f);
                break;
            // Keeping the world scale makes SetParent rewrite the icon's own local scale, since it
            // leaves a parent scaled by 2 for one that is not. Parent and scale thus change in one
            // call.
            case "move an object out keeping its world scale":
                panel.transform.localScale = new Vector3(2f, 2f, 1f);
                host.Step();
                icon.transform.SetParent(label.transform, true);
                break;
        }
        host.Step();
        string kept = Snapshot();
        // An empty tree makes the next layout read the scene anew. The kept result was captured
        // above, before the old trees are thrown away.
        foreach (var c in UiSystem.canvases) c.tree = new CanvasTree();
        UiSystem.Layout();

        // Guards the comparison below: if the change had no visible effect, a layout that missed
        // it would still match.
        Assert.NotEqual(before, kept);
        Assert.Equal(Snapshot(), kept);
    }

    /// <summary>
    /// Turns the draw list into text in drawing order, so a difference in order, rect, scale or
    /// outline shows up in one string comparison. Buttons are included when they share an object
    /// with a drawn graphic.
    /// </summary>
    private static string Snapshot()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var g in UiSystem.drawList)
        {
            sb.Append(g.name).Append(' ').Append(g.screenRect).Append(' ').Append(g.pixelScale).Append(' ').Append(g.outline?.name).Append('\n');
            var b = g.GetComponent<Button>();
            if (b != null) sb.Append(" button ").Append(b.layoutRect).Append(' ').Append(b.layoutOrder).Append(' ').Append(b.screenOrder).Append('\n');
        }
        return sb.ToString();
    }

    [Fact]
    public void A_canvas_moved_out_from_under_another_draws_on_its_own_and_is_part_of_it_again_when_moved_back()
    {
        // Outer sorts above Inner, so once Inner stands alone it is listed and drawn first. That
        // makes the two states give different strings.
        var outer = MakeCanvas("Outer", sortingOrder: 1);
        var a = MakeImage(outer.transform, "A", 0, 0, 10, 10);
        var inner = MakeCanvas("Inner");
        inner.transform.SetParent(outer.transform, false);
        var b = MakeImage(inner.transform, "B", 0, 0, 10, 10);

        Assert.Equal("Outer: A B", Frame());
        inner.transform.SetParent(null, false);
        Assert.Equal("Inner Outer: B A", Frame());
        inner.transform.SetParent(outer.transform, false);
        Assert.Equal("Outer: A B", Frame());
        inner.transform.SetParent(null, false);
        Assert.Equal("Inner Outer: B A", Frame());
        inner.enabled = false;
        // Out on its own and disabled, Inner takes B off the screen with it, as no other canvas
        // draws B.
        Assert.Equal("Outer: A", Frame());
        inner.enabled = true;
        Assert.Equal("Inner Outer: B A", Frame());

        string Frame()
        {
            host.Step();
            return string.Join(" ", UiSystem.canvasOrder.Select(c => c.name)) + ": " + string.Join(" ", UiSystem.drawList.Select(g => g.name));
        }
    }

    [Fact]
    public void Laying_out_a_steady_interface_allocates_nothing()
    {
        var canvas = MakeCanvas();
        int clicks = 0, enters = 0;
        for (int i = 0; i < 20; i++)
        {
            // Two rows of ten, 60 apart and 50 wide. The pointer moves along y = 40, inside the
            // first row, which spans 20 to 70.
            var b = MakeButton(canvas.transform, "B" + i, 20 + 60 * (i % 10), 20 + 60 * (i / 10), 50, 50);
            b.onClick.AddListener(() => clicks++);
            b.onPointerEnter.AddListener(() => enters++);
            var t = MakeRect(b.transform, "Label", 0, 0, 50, 50).AddComponent<Text>();
            t.font = new Font("/no/such/font.ttf");
            t.text = "Button " + i;
        }
        Frames();   // warm up: lists and caches reach their size
        Assert.Equal(0, SteadyAllocation.Measure(Frames));
        // Makes sure the measured frames did real work. An interface that received no input could
        // allocate nothing and prove little.
        Assert.True(clicks > 0 && enters > 0);

        void Frames()
        {
            for (int i = 0; i < 120; i++)
            {
                UiInput.pointerPosition = new Vector2(i * 5, 40);
                // Press and release fall on neighbouring frames, 5 units apart. At frame 20 the
                // press is at x = 100 and the release at 105, both on the second button (80 to
                // 130), which makes a click.
                if (i % 20 == 0) UiInput.pointerDown = true;
                if (i % 20 == 1) UiInput.pointerUp = true;
                UiInput.navigate = i % 30 < 10 ? Right : Vector2.Zero;
                host.Step();
                var list = UiSystem.drawList;
                // Asks for the wrapped lines as well, so text layout is part of what must not
                // allocate. An index loop adds no enumerator of its own to the measurement.
                for (int k = 0; k < list.Count; k++) if (list[k] is Text t) t.GetLines();
            }
        }
    }
}
