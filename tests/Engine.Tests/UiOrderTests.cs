/*
 * Checks the incremental UI layout against slow, simple models of what it should give. The main
 * test changes a crowd of world and screen canvases for 90 frames, and after each step
 * AssertPlainWalk sorts the root canvases with Before and walks the scene with Walk, comparing
 * rects, scales, order and button numbers with what the layout stored. Before also serves as the
 * model for the numeric sort key. Two further classes test the pieces underneath: the stable sort
 * for nearly sorted items, and the slots that canvases take when they are made.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests;

/// <summary>
/// The layout against a plain walk of the scene: canvas order, drawing order, rects and the
/// buttons' places, frame after frame while a crowd of world canvases and a few screen
/// canvases change in every way they can.
/// </summary>
public sealed class UiOrderTests : UiTestKit
{
    /// <summary>
    /// The index varies the settings: two bars in three keep their content inside the rect, and one
    /// in seven keeps a constant screen size, so a crowd holds a mix of the two.
    /// </summary>
    private static Canvas Bar(Vector3 at, int i)
    {
        var go = new GameObject("bar" + i);
        go.transform.position = at;
        var c = go.AddComponent<Canvas>();
        c.renderMode = RenderMode.WorldSpace;
        c.contentInsideRect = i % 3 != 0;
        c.constantScreenSize = i % 7 == 0;
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(110, 13);
        var back = new GameObject("back");
        back.transform.SetParent(go.transform, false);
        back.AddComponent<Image>().rectTransform.Stretch();
        var fill = new GameObject("fill");
        fill.transform.SetParent(go.transform, false);
        fill.AddComponent<Image>().rectTransform.Stretch(1.5f);
        // A second image on the same object, so one object yields two graphics and a bar draws
        // three in total.
        fill.AddComponent<Image>();
        return c;
    }

    /// <summary>
    /// The order of children matters to the main test: child 0 is the panel image that it hides and
    /// shows, and the buttons inside it are what a change to one button acts on.
    /// </summary>
    private static Canvas Panel(string name, int sortingOrder, int buttons)
    {
        var c = MakeCanvas(name, sortingOrder);
        var panel = MakeImage(c.transform, name + "-panel", 10 * sortingOrder, 20, 400, 300);
        for (int i = 0; i < buttons; i++) MakeButton(panel.transform, name + "-b" + i, 10, 10 + 45 * i);
        var loose = new GameObject(name + "-loose");   // no rect: fills the canvas
        loose.transform.SetParent(c.transform, false);
        loose.AddComponent<Image>();
        MakeButton(c.transform, name + "-top", 500, 10);
        return c;
    }

    [Fact]
    public void Every_frame_of_a_changing_interface_lays_out_as_a_plain_walk_of_the_scene_would()
    {
        var cam = MakeCamera();
        // A fixed seed repeats the same run each time, so a failing frame number can be
        // reproduced.
        var rng = new Random(11);
        // Depth runs from -8 to 52 while the camera moves from z = -10 to about -5.5, so a few
        // bars can end up behind it.
        Vector3 Somewhere() => new((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 60 - 8);
        var bars = new List<Canvas>();
        for (int i = 0; i < 160; i++) bars.Add(Bar(Somewhere(), i));
        // Hud and tip share sorting order 0, which leaves creation order to decide between them.
        var menus = new List<Canvas> { Panel("hud", 0, 2), Panel("shop", 5, 3), Panel("tip", 0, 1) };
        // A canvas under another is part of its tree.
        var nested = new GameObject("nested").AddComponent<Canvas>();
        nested.transform.SetParent(menus[1].transform, false);
        nested.gameObject.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(5, 5), new Vector2(50, 50));
        MakeButton(nested.transform, "nested-b", 1, 1, 20, 20);
        int made = bars.Count;
        for (int frame = 0; frame < 90; frame++)
        {
            cam.transform.position = new Vector3(MathF.Sin(frame * 0.1f), 8, -10 + frame * 0.05f);
            cam.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.2f * MathF.Sin(frame * 0.07f), 0.4f, 0f);
            foreach (var b in bars)
            {
                // Most walk a little (neighbours pass each other), a few jump far or behind the camera.
                var p = b.transform.position;
                b.transform.position = rng.Next(20) == 0 ? Somewhere() : p + new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f);
            }
            // One kind of change per frame, in turn. Cases that test frame % 20 do a thing in one
            // round of ten and undo it in the next: frame 5 raises tip's sorting order to 9 and
            // frame 15 sets it back to 0.
            switch (frame % 10)
            {
                case 0: { var b = bars[rng.Next(bars.Count)]; b.enabled = false; b.enabled = true; break; }   // off and on between two layouts
                case 1: bars[rng.Next(bars.Count)].gameObject.SetActive(false); break;
                case 2: foreach (var b in bars) if (!b.gameObject.activeSelf && rng.Next(2) == 0) b.gameObject.SetActive(true); break;
                // The counter, not the list's length, numbers the replacement, so names stay
                // distinct and the mix of settings goes on.
                case 3: { var b = bars[rng.Next(bars.Count)]; bars.Remove(b); GameObject.Destroy(b.gameObject); bars.Add(Bar(Somewhere(), made++)); break; }
                case 4: menus[0].transform.GetChild(0).gameObject.SetActive(frame % 20 != 4); break;
                case 5: menus[2].sortingOrder = frame % 20 == 5 ? 9 : 0; break;
                case 6: nested.transform.SetParent(frame % 20 == 6 ? null : menus[1].transform, false); break;
                case 7: bars[rng.Next(bars.Count)].transform.GetChild(1).localScale = new Vector3(0.5f + (float)rng.NextDouble(), 1, 1); break;
                case 8: menus[1].GetComponentsInChildren<Button>()[1].enabled = frame % 20 != 8; break;
                case 9: bars[rng.Next(bars.Count)].enabled = frame % 20 != 9; break;
            }
            // Thirty bars at one point have the same depth, so creation order has to settle their
            // places. This comes after the frame's other moves so that nothing shifts them before
            // the step.
            if (frame == 40) foreach (var b in bars.Take(30)) b.transform.position = new Vector3(0, 0, 20);   // equal depths
            host.Step();
            AssertPlainWalk($"frame {frame}");
        }
    }

    /// <summary>What the layout must give, worked out from the scene alone.</summary>
    private static void AssertPlainWalk(string when)
    {
        // A canvas nested under another is left out here, because its content is walked as part of
        // the root's tree.
        var roots = UiSystem.canvases.Where(c => c.isActiveAndEnabled && c.isRootCanvas).ToList();
        // The sort may compare an item with itself, which must give 0. Two different canvases do
        // not tie, since creation order decides last, so an unstable sort is good enough.
        roots.Sort((a, b) => a == b ? 0 : Before(a, b) ? -1 : 1);
        Assert.True(roots.SequenceEqual(UiSystem.canvasOrder), when + ": canvas order");
        var drawn = new List<Graphic>();
        int screen = 0;
        foreach (var c in roots)
        {
            // An invisible canvas still has its place in the canvas order checked above, but it
            // draws nothing and uses up no screen numbers.
            if (!c.isVisible) continue;
            int first = ++screen;
            // A canvas takes one number for itself and one for each direct child, hidden ones
            // included. With three children and first = 1 it holds 1 to 4, and the next canvas
            // starts at 5.
            screen += c.transform.childCount;
            Walk(c, c.transform, c.pixelRect, c.unitScale, first, 0, drawn, when);
        }
        Assert.True(drawn.SequenceEqual(UiSystem.drawList), when + ": drawing order");
    }

    /// <summary>
    /// The order from back to front: world canvases before screen ones, far before near among world
    /// canvases, low sorting order before high among screen ones, and the earlier made first when
    /// those are equal.
    /// </summary>
    private static bool Before(Canvas a, Canvas b)
    {
        bool aw = a.renderMode == RenderMode.WorldSpace, bw = b.renderMode == RenderMode.WorldSpace;
        if (aw != bw) return aw;
        if (aw && a.depth != b.depth) return a.depth > b.depth;
        if (!aw && a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder;
        return a.creationIndex < b.creationIndex;
    }

    /// <summary>
    /// Visits an object's components and then its children, depth first, which is the drawing
    /// order. The parameters r and k carry the parent's finished rect and scale down; first and
    /// child number the canvas and the branch below it. Graphics collect in drawn across all
    /// canvases.
    /// </summary>
    private static void Walk(Canvas canvas, Transform t, Rect r, Vector2 k, int first, int child, List<Graphic> drawn, string when)
    {
        foreach (var comp in t.gameObject.components)
        {
            if (!comp.isActiveAndEnabled) continue;
            if (comp is Graphic g)
            {
                // Compares floats exactly, so the arithmetic below must follow the layout's own,
                // step for step.
                Assert.Equal(r, g.screenRect);
                Assert.Equal(k, g.pixelScale);
                Assert.Same(canvas, g.canvas);
                drawn.Add(g);
            }
            else if (comp is Button b)
            {
                Assert.Equal(r, b.layoutRect);
                // A button's order is the number of graphics drawn before it, counting those
                // earlier on its own object.
                Assert.True(drawn.Count == b.layoutOrder, when + ": " + b.name + " order");
                Assert.True(first + child == b.screenOrder, when + ": " + b.name + " screen");
                Assert.Same(canvas, b.layoutCanvas);
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var ch = t.GetChild(i);
            // Looking at the object's own flag is enough: the walk gets here through active
            // parents.
            if (!ch.gameObject.activeSelf) continue;
            var rt = ch.GetComponent<RectTransform>();
            Rect cr;
            Vector2 ck;
            if (rt != null)
            {
                var s = ch.localScale;
                cr = RectTransform.Compute(r, k, rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta, new Vector2(s.X, s.Y), out ck);
            }
            else
            {
                // Without a rect the object takes its parent's, scaled about the centre. A 100x40
                // parent at (0, 0) with scale 2 gives 200x80 at (-50, -20).
                var ls = new Vector2(ch.localScale.X, ch.localScale.Y);
                var size = r.size * ls;
                cr = new Rect(r.center.X - size.X * 0.5f, r.center.Y - size.Y * 0.5f, size.X, size.Y);
                ck = k * ls;
            }
            // The branch number is set at the canvas's direct children, counted from 1, and handed
            // down unchanged to everything below them.
            Walk(canvas, ch, cr, ck, first, t == canvas.transform ? i + 1 : child, drawn, when);
        }
    }

    [Theory]
    // world a, depth a, order a, world b, depth b, order b: a made first.
    [InlineData(true, 5f, 0, true, 4f, 0)]
    [InlineData(true, 4f, 0, true, 5f, 0)]
    [InlineData(true, 5f, 0, true, 5f, 0)]
    [InlineData(true, -0f, 0, true, 0f, 0)]
    [InlineData(true, 0f, 4, true, -0f, 0)]   // (the sorting order plays no part in world space)
    [InlineData(true, -1f, 0, true, -2f, 0)]
    [InlineData(true, 1e-40f, 0, true, 0f, 0)]
    [InlineData(true, float.PositiveInfinity, 0, true, float.MaxValue, 0)]
    [InlineData(true, float.NegativeInfinity, 0, true, -3f, 0)]
    [InlineData(false, 0f, 3, true, 1f, 0)]
    [InlineData(true, 1f, 9, false, 0f, -9)]
    [InlineData(false, 0f, 1, false, 0f, -1)]
    [InlineData(false, 0f, int.MinValue, false, 0f, int.MaxValue)]
    [InlineData(false, 0f, int.MaxValue, false, 0f, int.MinValue)]
    [InlineData(false, 7f, 2, false, -7f, 2)]
    public void A_canvas_sort_key_orders_as_comparing_mode_depth_sorting_order_and_creation_does(bool aw, float ad, int ao, bool bw, float bd, int bo)
    {
        Canvas Make(bool world, float depth, int order)
        {
            var c = MakeCanvas("c", order);
            if (world) c.renderMode = RenderMode.WorldSpace;
            // No frame runs after this, so the key is worked out from the depth set here and not
            // from one a layout computed.
            c.depth = depth;
            return c;
        }
        var a = Make(aw, ad, ao);
        var b = Make(bw, bd, bo);
        // Checking both directions also catches equal keys, since Before holds one way for two
        // different canvases. The rows pick values that break simple encodings: -0 and 0 are equal
        // but differ in their bits, and the extreme sorting orders would overflow if subtracted.
        Assert.Equal(Before(a, b), UiSystem.SortKeyOf(a) < UiSystem.SortKeyOf(b));
        Assert.Equal(Before(b, a), UiSystem.SortKeyOf(b) < UiSystem.SortKeyOf(a));
    }

    [Fact]
    public void A_world_canvas_at_no_place_at_all_leaves_the_others_drawn_once_each()
    {
        MakeCamera();
        // The bars are made with z growing from 5, so creation order is roughly the reverse of the
        // far-to-near order wanted.
        var bars = Enumerable.Range(0, 20).Select(i => Bar(new Vector3(i % 5 - 2, 0, 5 + i), i)).ToList();
        bars[7].contentInsideRect = false;
        // One NaN coordinate makes the canvas's depth NaN, and a NaN is neither before nor after
        // another depth.
        bars[7].transform.position = new Vector3(float.NaN, 0, 0);
        host.Step();
        // The second step sorts again, starting from the order the first one left with the NaN in
        // it.
        host.Step();
        Assert.Equal(20, UiSystem.canvasOrder.Count);
        Assert.Equal(UiSystem.drawList.Count, UiSystem.drawList.Distinct().Count());
        Assert.True(float.IsNaN(bars[7].depth));
        // The bar with no place is drawn (nothing keeps it inside a rect) and keeps its place in the
        // order it came in; the others sort far to near on either side of it without crossing it.
        Assert.Equal(60, UiSystem.drawList.Count);
        Assert.Equal(7, UiSystem.canvasOrder.ToList().IndexOf(bars[7]));
        var order = UiSystem.canvasOrder.ToList();
        int at = order.IndexOf(bars[7]);
        // A comparison with NaN is false, so no order can be asserted across bar 7; the two sides
        // are checked separately.
        foreach (var part in new[] { order.Take(at).ToList(), order.Skip(at + 1).ToList() })
            for (int i = 1; i < part.Count; i++) Assert.True(part[i - 1].depth >= part[i].depth);
    }
}

/// <summary>
/// Checks the sort against LINQ's stable OrderBy on inputs from fully sorted to shuffled, and
/// limits the work it may report.
/// </summary>
public sealed class NearlySortedTests
{
    /// <summary>
    /// The second field takes no part in the ordering. It tells items with equal keys apart, so
    /// losing their order makes the arrays differ.
    /// </summary>
    private readonly record struct Item(int key, int made);

    private struct ByKey : IOrder<Item>
    {
        public static bool Before(in Item a, in Item b) => a.key < b.key;
    }

    [Theory]
    [InlineData("sorted", 500)]
    [InlineData("neighbours swapped", 500)]
    [InlineData("a few far moves", 500)]
    [InlineData("reversed", 500)]
    [InlineData("shuffled", 500)]
    [InlineData("shuffled", 3)]
    [InlineData("shuffled", 1)]
    [InlineData("sorted", 0)]
    public void Sorts_stably_and_moves_no_more_than_n_log_n_places(string shape, int n)
    {
        var rng = new Random(n + shape.Length);
        // Few distinct keys, so stability shows.
        var items = Enumerable.Range(0, n).Select(i => new Item(i / 3, i)).ToArray();
        switch (shape)
        {
            // The index moves on by 2 to 4 places, so the swapped pairs do not overlap and no item
            // ends up more than one place from home.
            case "neighbours swapped": for (int i = 0; i + 1 < n; i += 2 + rng.Next(3)) (items[i], items[i + 1]) = (items[i + 1], items[i]); break;
            case "a few far moves": for (int k = 0; k < 5; k++) { int a = rng.Next(n), b = rng.Next(n); (items[a], items[b]) = (items[b], items[a]); } break;
            // This reverses equal items too. The three with key 0 now run 2, 1, 0 in their second
            // field, and a stable sort must leave them so.
            case "reversed": Array.Reverse(items); break;
            case "shuffled": rng.Shuffle(items); break;
        }
        var expected = items.OrderBy(x => x.key).ToArray();   // stable
        // Starts empty and is passed by reference, so the sort must cope with a buffer that has no
        // room yet.
        var scratch = Array.Empty<Item>();
        long moves = NearlySorted.Sort<Item, ByKey>(items, ref scratch);
        Assert.Equal(expected, items);
        // For 500 items Log2 gives 8, so the budget is 500 * 9 = 4500 places; for 3 items it is 3
        // * 2 = 6. Below two items nothing needs to move.
        long budget = n < 2 ? 0 : (long)n * (System.Numerics.BitOperations.Log2((uint)n) + 1);
        Assert.True(moves <= budget + 1, $"{moves} places moved");
    }
}

/// <summary>
/// Checks which numbered slot a canvas takes when it is made, and that destroying frees the slot
/// while disabling does not.
/// </summary>
public sealed class CanvasHomeTests : UiTestKit
{
    [Fact]
    public void Canvases_made_one_after_another_take_home_slots_in_the_order_they_were_made()
    {
        var first = Enumerable.Range(0, 8).Select(i => MakeCanvas("a" + i)).ToList();
        host.Step();
        Assert.Equal(Enumerable.Range(0, 8), first.Select(c => c.homeSlot));
        // Destroys the canvases in slots 1, 4 and 7, and the step that follows lets those slots
        // become free.
        foreach (var c in first.Where((_, i) => i % 3 == 1)) GameObject.Destroy(c.gameObject);
        host.Step();
        // A new batch fills the gaps lowest first, so the walk still goes the way they were made.
        var second = Enumerable.Range(0, 4).Select(i => MakeCanvas("b" + i)).ToList();
        // Four canvases meet three gaps: they take 1, 4 and 7, and the last one opens slot 8. No
        // step runs in between, so slots are given out on creation.
        Assert.Equal(new[] { 1, 4, 7, 8 }, second.Select(c => c.homeSlot));
        // A canvas switched off keeps its slot; one switched back on shows again.
        first[0].enabled = false;
        host.Step();
        Assert.Equal(0, first[0].homeSlot);
        Assert.DoesNotContain(first[0], UiSystem.canvasOrder);
        first[0].enabled = true;
        host.Step();
        Assert.Contains(first[0], UiSystem.canvasOrder);
        // Eight made, three destroyed and four added leave nine, with the canvas that was switched
        // back on among them.
        Assert.Equal(9, UiSystem.canvasOrder.Count);
    }
}
