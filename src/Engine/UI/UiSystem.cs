using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lays out every canvas, hit-tests the pointer, moves gamepad and keyboard focus and raises
/// button events. It runs at the start of each frame on real time (see <see cref="UiSubsystem"/>),
/// so menus work at time scale 0; hosts call <see cref="Layout"/> again before drawing so the
/// picture shows what the frame's updates changed. The pointer, focus and navigation half is
/// in UiSystem.Input.cs.
/// </summary>
public static partial class UiSystem
{
    internal static readonly List<Canvas> canvases = new(8);
    internal static readonly List<Button> buttons = new(32);
    private static readonly List<Canvas> ordered = new(8);
    /// <summary>Canvases shown but not in last layout's order: new ones, and ones under another canvas or switched off.</summary>
    private static readonly List<Canvas> waiting = new(8);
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
    private static SortKey[] keys = new SortKey[64];
    private static Canvas[] placing = new Canvas[64];
    private static SortKey[] mergeScratch = new SortKey[64];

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
        // One look at the camera for every world canvas: a crowd's bars all share it.
        var cam = Camera.main;
        var view = cam != null ? cam.Projection() : default;
        if (keys.Length < canvases.Count) keys = new SortKey[Math.Max(canvases.Count, keys.Length * 2)];
        // Last frame's order for the canvases still shown; the ones now under another canvas wait.
        // Each canvas is looked at once, however many there are.
        int n = 0, fromBefore = waiting.Count;
        if (placing.Length < canvases.Count) placing = new Canvas[keys.Length];
        for (int i = 0; i < ordered.Count; i++)
        {
            if (i + 24 < ordered.Count) CacheHint.Load(ordered[i + 24], 3);
            var c = ordered[i];
            if (!c.registered || c.orderStamp == stamp) continue;
            c.orderStamp = stamp;
            if (!c.isActiveAndEnabled || !c.isRootCanvas) { waiting.Add(c); continue; }
            placing[n++] = c;
        }
        // Then the newcomers and the canvases that waited last time.
        int kept = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            var c = waiting[i];
            if (!c.registered || c.destroyed) continue;
            if (i < fromBefore)
            {
                if (c.orderStamp == stamp) continue;
                c.orderStamp = stamp;
                if (c.isActiveAndEnabled && c.isRootCanvas) { placing[n++] = c; continue; }
            }
            waiting[kept++] = c;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
        for (int i = 0; i < n; i++)
        {
            // A crowd's canvases and transforms lie all over the heap: ask for the next ones early.
            if (i + 6 < n) { var a = placing[i + 6]; CacheHint.Load(a.ownerTransform, 2); CacheHint.Load(a.rectComponent, 2); }
            if (i + 3 < n) CacheHint.Load(placing[i + 3].ownerTransform!.parent, 2);
            var c = placing[i];
            PlaceCanvas(c, screen, cam, in view);
            keys[i] = new SortKey(c);
        }
        Array.Clear(placing, 0, n);
        SortCanvases(n);
        ordered.Clear();
        for (int i = 0; i < n; i++) ordered.Add(keys[i].canvas);
        Array.Clear(keys, 0, n);
        for (int i = 0; i < ordered.Count; i++)
        {
            // As for placing: the trees a few canvases ahead, in three steps (tree, its arrays, its objects).
            if (i + 12 < ordered.Count && ordered[i + 12].isVisible) CacheHint.Load(ordered[i + 12].tree, 1);
            if (i + 8 < ordered.Count && ordered[i + 8].isVisible) ordered[i + 8].tree.LoadArrays();
            if (i + 4 < ordered.Count && ordered[i + 4].isVisible) ordered[i + 4].tree.LoadObjects();
            var c = ordered[i];
            if (!c.isVisible) continue;
            var tree = c.tree;
            tree.Refresh(c.transform);
            int first = ++screenCounter;
            screenCounter += tree.Layout(c, first, layoutStamp, drawn);
        }
    }

    internal static void AddCanvas(Canvas c)
    {
        if (c.registered) return;
        c.registered = true;
        c.listIndex = canvases.Count;
        canvases.Add(c);
        waiting.Add(c);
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

    /// <summary>What the drawing order of a canvas depends on, kept side by side so sorting a crowd reads one array.</summary>
    private readonly struct SortKey
    {
        public readonly Canvas canvas;
        public readonly float depth;
        public readonly int sortingOrder;
        public readonly int creationIndex;
        public readonly bool world;

        public SortKey(Canvas c)
        {
            canvas = c;
            depth = c.depth;
            sortingOrder = c.sortingOrder;
            creationIndex = c.creationIndex;
            world = c.renderMode == RenderMode.WorldSpace;
        }
    }

    /// <summary>
    /// Insertion sort while the order is nearly right (the usual case: last frame's order);
    /// once it has moved more than n log n places, a merge sort of the rest.
    /// </summary>
    private static void SortCanvases(int n)
    {
        if (n < 2) return;
        var a = keys;
        long budget = (long)n * (System.Numerics.BitOperations.Log2((uint)n) + 1);
        long moves = 0;
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int j = i - 1;
            while (j >= 0 && DrawsBefore(in x, in a[j]))
            {
                a[j + 1] = a[j];
                j--;
                if (++moves > budget) { a[j + 1] = x; MergeSort(n); return; }
            }
            a[j + 1] = x;
        }
    }

    private static void MergeSort(int n)
    {
        if (mergeScratch.Length < n) mergeScratch = new SortKey[Math.Max(n, mergeScratch.Length * 2)];
        // Bottom-up, stable, between the keys and the scratch array.
        var src = keys;
        var dst = mergeScratch;
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi) dst[k++] = DrawsBefore(in src[j], in src[i]) ? src[j++] : src[i++];
                while (i < mid) dst[k++] = src[i++];
                while (j < hi) dst[k++] = src[j++];
            }
            (src, dst) = (dst, src);
        }
        if (src != keys) Array.Copy(src, keys, n);
        Array.Clear(mergeScratch, 0, n);
    }

    private static bool DrawsBefore(in SortKey a, in SortKey b)
    {
        if (a.world != b.world) return a.world;
        if (a.world) { if (a.depth != b.depth) return a.depth > b.depth; }
        else if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder;
        return a.creationIndex < b.creationIndex;
    }

    private static void PlaceCanvas(Canvas c, Vector2 screen, Camera? cam, in ScreenProjection view)
    {
        float screenScale = Canvas.ScreenScale(screen, c.referenceResolution);
        var rt = c.rect;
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
            c.isVisible = false;
            if (cam == null) return;
            var sp = view.Project(c.transform.position);
            if (sp.Z <= cam.nearClip) return;
            var ls = c.transform.lossyScale;
            float k = c.constantScreenSize
                ? screenScale
                : screen.Y / (2f * sp.Z * view.tanHalfFov) * c.worldUnitSize;
            var unit = new Vector2(k * MathF.Abs(ls.X), k * MathF.Abs(ls.Y));
            var size = (rt != null ? rt.sizeDelta : new Vector2(100f, 100f)) * unit;
            var pivot = rt != null ? rt.pivot : new Vector2(0.5f, 0.5f);
            var r = new Rect(sp.X - size.X * pivot.X, sp.Y - size.Y * pivot.Y, size.X, size.Y);
            c.pixelRect = r;
            c.scaleFactor = unit.Y;
            c.unitScale = unit;
            c.depth = sp.Z;
            // Content kept inside the rect cannot show when the rect is wholly off the window.
            c.isVisible = !c.contentInsideRect || (r.x <= screen.X && r.y <= screen.Y && r.x + r.width >= 0f && r.y + r.height >= 0f);
        }
        if (rt != null) { rt.rect = c.pixelRect; rt.pixelScale = c.unitScale; }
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
        waiting.Clear();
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
