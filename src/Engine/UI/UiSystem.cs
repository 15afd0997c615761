using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lays out every canvas, hit-tests the pointer, moves gamepad and keyboard focus and raises
/// button events. It runs at the start of each frame on real time (see <see cref="UiSubsystem"/>),
/// so menus work at time scale 0; hosts call <see cref="Layout"/> again before drawing so the
/// picture shows what the frame's updates changed.
/// </summary>
public static class UiSystem
{
    internal static readonly List<Canvas> canvases = new(8);
    internal static readonly List<Button> buttons = new(32);
    private static readonly List<Canvas> ordered = new(8);
    private static readonly List<Graphic> drawn = new(256);
    internal static int layoutStamp;
    private static int screenCounter;

    private static Vector2 lastPointer = new(float.NaN, float.NaN);
    private static int heldDirection;
    private static float repeatTimer;

    /// <summary>Seconds a held direction waits before it repeats, then the interval between repeats (real time).</summary>
    public static float navRepeatDelay = 0.4f;
    public static float navRepeatInterval = 0.12f;
    /// <summary>How far the stick or d-pad must be pushed to count as a direction.</summary>
    public static float navThreshold = 0.5f;

    /// <summary>The button under the pointer (interactable ones only).</summary>
    public static Button? hovered { get; private set; }
    /// <summary>The button the pointer went down on and has not yet been released.</summary>
    public static Button? pressed { get; private set; }
    /// <summary>The button with gamepad and keyboard focus.</summary>
    public static Button? focused { get; private set; }
    /// <summary>The last menu input came from a gamepad or the keyboard; focus follows the top-most screen.</summary>
    public static bool navigationActive { get; private set; }
    /// <summary>The pointer is over a graphic that takes pointer hits (the game should not also treat a click as a shot).</summary>
    public static bool pointerOverUi { get; private set; }

    /// <summary>Graphics of the last layout in drawing order: world canvases far to near, then screen canvases by sorting order.</summary>
    public static IReadOnlyList<Graphic> drawList => drawn;
    /// <summary>Canvases of the last layout in drawing order.</summary>
    public static IReadOnlyList<Canvas> canvasOrder => ordered;

    /// <summary>Frame and window size of the last layout done at the end of a frame.</summary>
    private static int endLayoutFrame = -1;
    private static Vector2 endLayoutScreen;
    private static long endLayoutUiVersion;
    private static long endLayoutHierarchy;
    private static long endLayoutActivation;
    /// <summary>Bumped when a canvas comes or goes, so a frame-start layout is not skipped after it.</summary>
    internal static long uiVersion;
    private static int orderStamp;
    private static Canvas[] mergeScratch = new Canvas[64];

    /// <summary>Layouts run since the last reset (tests hold one per frame).</summary>
    public static int layoutCount { get; private set; }

    /// <summary>
    /// Computes every rect from the window size and the hierarchy; allocation-free. Canvases are
    /// ordered starting from the previous layout's order, so a crowd of world canvases that
    /// barely changes depth costs a linear pass, and a shuffled one at most n log n.
    /// </summary>
    public static void Layout()
    {
        layoutStamp++;
        layoutCount++;
        drawn.Clear();
        screenCounter = 0;
        var screen = Camera.screenSize;
        int stamp = ++orderStamp;
        // Keep last frame's order for the canvases still shown; newcomers go at the end.
        int kept = 0;
        for (int i = 0; i < ordered.Count; i++)
        {
            var c = ordered[i];
            if (c.registered && c.isActiveAndEnabled && c.isRootCanvas && c.orderStamp != stamp)
            {
                c.orderStamp = stamp;
                ordered[kept++] = c;
            }
        }
        ordered.RemoveRange(kept, ordered.Count - kept);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.orderStamp == stamp || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            c.orderStamp = stamp;
            ordered.Add(c);
        }
        for (int i = 0; i < ordered.Count; i++) PlaceCanvas(ordered[i], screen);
        SortCanvases();
        for (int i = 0; i < ordered.Count; i++)
        {
            var c = ordered[i];
            if (c.isVisible) Walk(c.transform, c.pixelRect, c.unitScale, c, true, ++screenCounter);
        }
    }

    internal static void AddCanvas(Canvas c)
    {
        if (c.registered) return;
        c.registered = true;
        c.listIndex = canvases.Count;
        canvases.Add(c);
        uiVersion++;
    }

    // Swap-remove: a crowd's health bars come and go all the time; the sort orders them anyway.
    internal static void RemoveCanvas(Canvas c)
    {
        if (!c.registered) return;
        c.registered = false;
        int i = c.listIndex, last = canvases.Count - 1;
        if (i >= 0 && i <= last && canvases[i] == c)
        {
            canvases[i] = canvases[last];
            canvases[i].listIndex = i;
            canvases.RemoveAt(last);
        }
        else canvases.Remove(c);
        c.listIndex = -1;
        uiVersion++;
    }

    /// <summary>The frame's layout, after the late updates: what is drawn, and what the next frame's pointer hits.</summary>
    internal static void EndOfFrameLayout()
    {
        Layout();
        endLayoutFrame = Time.frameCount;
        endLayoutScreen = Camera.screenSize;
        endLayoutUiVersion = uiVersion;
        endLayoutHierarchy = Transform.hierarchyVersion;
        endLayoutActivation = GameObject.activationVersion;
    }

    /// <summary>
    /// Insertion sort while the order is nearly right (the usual case: last frame's order);
    /// once it has moved more than n log n places, a merge sort of the rest.
    /// </summary>
    private static void SortCanvases()
    {
        int n = ordered.Count;
        if (n < 2) return;
        long budget = (long)n * (BitOperationsLog2(n) + 1);
        long moves = 0;
        for (int i = 1; i < n; i++)
        {
            var x = ordered[i];
            int j = i - 1;
            while (j >= 0 && DrawsBefore(x, ordered[j]))
            {
                ordered[j + 1] = ordered[j];
                j--;
                if (++moves > budget) { ordered[j + 1] = x; MergeSort(n); return; }
            }
            ordered[j + 1] = x;
        }
    }

    private static int BitOperationsLog2(int n) => System.Numerics.BitOperations.Log2((uint)n);

    private static void MergeSort(int n)
    {
        if (mergeScratch.Length < n) mergeScratch = new Canvas[Math.Max(n, mergeScratch.Length * 2)];
        var a = mergeScratch;
        for (int i = 0; i < n; i++) a[i] = ordered[i];
        var b = new Span<Canvas>(a, 0, n);
        // Bottom-up, stable; the ordered list doubles as the second buffer.
        var tmp = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ordered);
        bool inA = true;
        for (int width = 1; width < n; width *= 2)
        {
            var src = inA ? b : tmp;
            var dst = inA ? tmp : b;
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi) dst[k++] = DrawsBefore(src[j], src[i]) ? src[j++] : src[i++];
                while (i < mid) dst[k++] = src[i++];
                while (j < hi) dst[k++] = src[j++];
            }
            inA = !inA;
        }
        if (inA) for (int i = 0; i < n; i++) ordered[i] = a[i];
        Array.Clear(a, 0, n);
    }

    private static bool DrawsBefore(Canvas a, Canvas b)
    {
        bool aw = a.renderMode == RenderMode.WorldSpace, bw = b.renderMode == RenderMode.WorldSpace;
        if (aw != bw) return aw;
        if (aw) { if (a.depth != b.depth) return a.depth > b.depth; }
        else if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder;
        return a.creationIndex < b.creationIndex;
    }

    private static void PlaceCanvas(Canvas c, Vector2 screen)
    {
        float screenScale = Canvas.ScreenScale(screen, c.referenceResolution);
        var rt = c.GetComponent<RectTransform>();
        if (c.renderMode == RenderMode.ScreenSpaceOverlay)
        {
            c.pixelRect = new Rect(0, 0, screen.X, screen.Y);
            c.scaleFactor = screenScale;
            c.unitScale = new Vector2(screenScale);
            c.isVisible = true;
            c.depth = 0f;
        }
        else
        {
            var cam = Camera.main;
            c.isVisible = false;
            if (cam == null) return;
            var sp = cam.WorldToScreenPoint(c.transform.position);
            if (sp.Z <= cam.nearClip) return;
            var ls = c.transform.lossyScale;
            float k = c.constantScreenSize
                ? screenScale
                : screen.Y / (2f * sp.Z * MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad * 0.5f)) * c.worldUnitSize;
            var unit = new Vector2(k * MathF.Abs(ls.X), k * MathF.Abs(ls.Y));
            var size = (rt != null ? rt.sizeDelta : new Vector2(100f, 100f)) * unit;
            var pivot = rt != null ? rt.pivot : new Vector2(0.5f, 0.5f);
            c.pixelRect = new Rect(sp.X - size.X * pivot.X, sp.Y - size.Y * pivot.Y, size.X, size.Y);
            c.scaleFactor = unit.Y;
            c.unitScale = unit;
            c.depth = sp.Z;
            c.isVisible = true;
        }
        if (rt != null) { rt.rect = c.pixelRect; rt.pixelScale = c.unitScale; }
    }

    private static void Walk(Transform t, Rect parentRect, Vector2 parentScale, Canvas canvas, bool isRoot, int screen)
    {
        var go = t.gameObject;
        if (!go.activeSelfState || go.destroyed) return;
        var comps = go.components;
        RectTransform? rt = null;
        Outline? outline = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (rt == null && comp is RectTransform r0) rt = r0;
            else if (outline == null && comp is Outline o && o.isActiveAndEnabled) outline = o;
        }
        Rect r;
        Vector2 k;
        if (isRoot) { r = parentRect; k = parentScale; }
        else if (rt != null)
        {
            r = rt.Compute(parentRect, parentScale, out k);
            rt.rect = r;
            rt.pixelScale = k;
        }
        else
        {
            var ls = new Vector2(t.localScale.X, t.localScale.Y);
            var size = parentRect.size * ls;
            var c = parentRect.center;
            r = new Rect(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
            k = parentScale * ls;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.isActiveAndEnabled) continue;
            if (comp is Graphic g)
            {
                g.screenRect = r;
                g.pixelScale = k;
                g.canvas = canvas;
                g.outline = outline;
                g.layoutStamp = layoutStamp;
                drawn.Add(g);
            }
            else if (comp is Button b)
            {
                b.layoutRect = r;
                b.layoutStamp = layoutStamp;
                b.layoutOrder = drawn.Count;
                b.screenOrder = screen;
                b.layoutCanvas = canvas;
            }
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
            Walk(ch[i], r, k, canvas, false, isRoot ? ++screenCounter : screen);
    }

    /// <summary>The topmost graphic that takes pointer hits at a window point, or null.</summary>
    public static Graphic? Raycast(Vector2 point)
    {
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            var g = drawn[i];
            if (!g.raycastTarget) continue;
            var c = g.canvas!;
            if (c.renderMode == RenderMode.WorldSpace && !c.receivesPointer) continue;
            if (g.screenRect.Contains(point)) return g;
        }
        return null;
    }

    /// <summary>The nearest enabled button on the graphic's object or above it, up to its canvas.</summary>
    public static Button? ButtonOf(Graphic g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button b && b.isActiveAndEnabled) return b;
            if (g.canvas != null && t == g.canvas.transform) break;
        }
        return null;
    }

    /// <summary>One frame of pointer and navigation handling, on <paramref name="realDelta"/> seconds of real time.</summary>
    public static void ProcessFrame(float realDelta)
    {
        // The previous frame's closing layout still stands unless the window or the set of
        // canvases changed since; anything else built between frames (tests) is laid out here.
        bool fresh = endLayoutFrame == Time.frameCount - 1 && endLayoutScreen == Camera.screenSize
                     && endLayoutUiVersion == uiVersion && endLayoutHierarchy == Transform.hierarchyVersion
                     && endLayoutActivation == GameObject.activationVersion;
        if (!fresh) Layout();
        bool clicked = ProcessPointer();
        if (clicked) Layout();
        ProcessNavigation(realDelta);
        UpdateTints(realDelta);
        UiInput.ConsumeEdges();
    }

    private static bool ProcessPointer()
    {
        var pos = UiInput.pointerPosition;
        bool present = UiInput.pointerPresent;
        bool activity = present && (pos != lastPointer || UiInput.pointerDown || UiInput.pointerUp);
        bool firstSample = float.IsNaN(lastPointer.X);
        lastPointer = pos;
        if (activity && !firstSample && navigationActive)
        {
            navigationActive = false;
            SetFocus(null);
        }
        var hit = present ? Raycast(pos) : null;
        pointerOverUi = hit != null;
        var over = hit != null ? ButtonOf(hit) : null;
        if (over != null && !over.interactable) over = null;
        SetHovered(over);

        if (UiInput.pointerDown) pressed = hovered;
        if (UiInput.pointerUp)
        {
            var p = pressed;
            pressed = null;
            if (p != null && p == hovered) return p.Click();
        }
        return false;
    }

    private static void ProcessNavigation(float dt)
    {
        int dir = Quantize(UiInput.navigate);
        if (dir != 0 || UiInput.submit || UiInput.cancel) navigationActive = true;
        if (focused != null && !IsNavigable(focused)) SetFocus(null);
        bool justFocused = false;
        if (navigationActive && focused == null)
        {
            var first = FirstOfTopScreen();
            if (first != null) { SetFocus(first); justFocused = true; }
        }

        bool move = false;
        if (dir != heldDirection)
        {
            heldDirection = dir;
            if (dir != 0) { move = true; repeatTimer = navRepeatDelay; }
        }
        else if (dir != 0)
        {
            repeatTimer -= dt;
            if (repeatTimer <= 0f)
            {
                move = true;
                repeatTimer = MathF.Max(repeatTimer + navRepeatInterval, 0f);
            }
        }
        if (move && !justFocused && focused != null)
        {
            var next = FindInDirection(focused, dir);
            if (next != null) SetFocus(next);
        }

        if (UiInput.submit && !justFocused && focused != null) focused.Click();
        if (UiInput.cancel)
        {
            var back = TopCancelButton();
            back?.Click();
        }
    }

    // 0 none, 1 up, 2 down, 3 left, 4 right; the stronger axis wins.
    private static int Quantize(Vector2 v)
    {
        float ax = MathF.Abs(v.X), ay = MathF.Abs(v.Y);
        if (MathF.Max(ax, ay) < navThreshold || float.IsNaN(ax) || float.IsNaN(ay)) return 0;
        if (ay >= ax) return v.Y > 0 ? 1 : 2;
        return v.X < 0 ? 3 : 4;
    }

    private static Vector2 ScreenDirection(int dir) => dir switch
    {
        1 => new Vector2(0, -1),
        2 => new Vector2(0, 1),
        3 => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    /// <summary>
    /// Can take focus now: enabled, interactable, navigable, on a screen canvas, and not covered
    /// (a pointer at its centre would reach it), so buttons behind a modal panel are skipped.
    /// </summary>
    public static bool IsNavigable(Button b)
    {
        if (b == null || !b.isActiveAndEnabled || !b.interactable || !b.navigable) return false;
        return IsReachable(b);
    }

    private static bool IsReachable(Button b)
    {
        if (b.layoutStamp != layoutStamp || b.layoutCanvas == null || b.layoutCanvas.renderMode != RenderMode.ScreenSpaceOverlay) return false;
        var hit = Raycast(b.layoutRect.center);
        return hit != null && ButtonOf(hit) == b;
    }

    /// <summary>The first navigable button of the top-most screen (the last-drawn panel that has one).</summary>
    public static Button? FirstOfTopScreen()
    {
        Button? best = null;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!IsNavigable(b)) continue;
            if (best == null || b.screenOrder > best.screenOrder || (b.screenOrder == best.screenOrder && b.layoutOrder < best.layoutOrder))
                best = b;
        }
        return best;
    }

    /// <summary>
    /// The navigable button nearest in a direction (1 up, 2 down, 3 left, 4 right) from another:
    /// its centre must lie ahead, and sideways distance counts twice as much as distance ahead.
    /// </summary>
    internal static Button? FindInDirection(Button from, int dir)
    {
        var d = ScreenDirection(dir);
        var c0 = from.layoutRect.center;
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == from || !IsNavigable(b)) continue;
            var v = b.layoutRect.center - c0;
            float along = Vector2.Dot(v, d);
            if (along < 1f) continue;
            float side = MathF.Abs(v.X * d.Y - v.Y * d.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static Button? TopCancelButton()
    {
        Button? best = null;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.clickOnCancel || !b.isActiveAndEnabled || !b.interactable || !IsReachable(b)) continue;
            if (best == null || b.screenOrder > best.screenOrder || (b.screenOrder == best.screenOrder && b.layoutOrder > best.layoutOrder))
                best = b;
        }
        return best;
    }

    internal static void SetFocus(Button? b)
    {
        if (focused == b) return;
        var old = focused;
        focused = b;
        if (old != null) old.onDeselect.Invoke();
        if (b != null) b.onSelect.Invoke();
    }

    private static void SetHovered(Button? b)
    {
        if (hovered == b) return;
        var old = hovered;
        hovered = b;
        if (old != null) old.onPointerExit.Invoke();
        if (b != null) b.onPointerEnter.Invoke();
    }

    /// <summary>A button stopped being usable: end its hover (raising exit), press and focus.</summary>
    internal static void Release(Button b)
    {
        if (ReferenceEquals(pressed, b)) pressed = null;
        if (ReferenceEquals(hovered, b)) { hovered = null; b.onPointerExit.Invoke(); }
        if (ReferenceEquals(focused, b)) { focused = null; b.onDeselect.Invoke(); }
    }

    private static void UpdateTints(float dt)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var g = b.targetGraphic;
            if (g == null) continue;
            Color target = !b.interactable ? b.disabledColor
                : ReferenceEquals(pressed, b) && ReferenceEquals(hovered, b) ? b.pressedColor
                : ReferenceEquals(hovered, b) || ReferenceEquals(focused, b) ? b.highlightedColor
                : b.normalColor;
            if (!b.tintInitialised || b.fadeDuration <= 0f) { b.currentTint = target; b.tintInitialised = true; }
            else
            {
                float step = dt / b.fadeDuration;
                var c = b.currentTint;
                b.currentTint = new Color(Mathx.MoveTowards(c.r, target.r, step), Mathx.MoveTowards(c.g, target.g, step),
                    Mathx.MoveTowards(c.b, target.b, step), Mathx.MoveTowards(c.a, target.a, step));
            }
            g.tint = b.currentTint;
        }
    }

    internal static void DropSceneState()
    {
        hovered = pressed = focused = null;
        pointerOverUi = false;
        heldDirection = 0;
    }

    internal static void ResetState()
    {
        DropSceneState();
        foreach (var c in canvases) { c.registered = false; c.listIndex = -1; }
        canvases.Clear();
        buttons.Clear();
        ordered.Clear();
        drawn.Clear();
        endLayoutFrame = -1;
        layoutCount = 0;
        navigationActive = false;
        lastPointer = new Vector2(float.NaN, float.NaN);
        repeatTimer = 0f;
        navRepeatDelay = 0.4f;
        navRepeatInterval = 0.12f;
        navThreshold = 0.5f;
        UiInput.Reset();
    }
}
