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
    private static Slot[] slots = new Slot[64];
    /// <summary>The graphics of this layout in visiting order, before the canvases are sorted.</summary>
    private static Graphic[] stage = new Graphic[256];
    private static int staged;
    private static Home[] home = new Home[64];
    private static int homeCount;
    /// <summary>No slot below this one is free.</summary>
    private static int firstFreeHome;
    /// <summary>Keys of last frame's canvases by their place in its order, and the ones that leave it.</summary>
    private static SortKey[] byRank = new SortKey[64];
    private static Canvas?[] leftAt = new Canvas?[64];
    private static Run[] runs = new Run[64];
    private static int runCount;
    /// <summary>Bumped when a canvas's render mode or pointer setting changes; runs know the value they were made with.</summary>
    internal static int pointerSettings;
    private static int runsSettings;
    /// <summary>Some world canvas of this layout has a depth that is not a number.</summary>
    private static bool unorderedDepth;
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
        var screen = Camera.screenSize;
        int stamp = ++orderStamp;
        // One look at the camera for every world canvas: a crowd's bars all share it.
        var cam = Camera.main;
        var view = cam != null ? cam.Projection() : default;
        if (keys.Length < canvases.Count) keys = new SortKey[Math.Max(canvases.Count, keys.Length * 2)];
        if (slots.Length < keys.Length) slots = new Slot[keys.Length];
        staged = 0;
        unorderedDepth = false;
        // Each canvas is placed and its tree laid out in one visit, while its objects are in the
        // cache; the drawing order is settled afterwards from the keys alone. The canvases of last
        // frame's order come first, walked by home slot (as they lie in memory, which the
        // processor reads much faster than the scattered order of depth) and keyed by their place
        // in that order; the ones now under another canvas wait.
        int lastCount = ordered.Count, fromBefore = waiting.Count, n = 0;
        if (byRank.Length < lastCount) { byRank = new SortKey[Math.Max(lastCount, byRank.Length * 2)]; leftAt = new Canvas?[byRank.Length]; }
        byRank.AsSpan(0, lastCount).Fill(new SortKey { slot = -1 });
        int lastStamp = stamp - 1, left = 0;
        var homes = home.AsSpan(0, homeCount);
        for (int h = 0; h < homes.Length; h++)
        {
            // Ask for the canvases ahead, then each hop once the object holding its reference has had time to arrive.
            if (h + 12 < homes.Length) CacheHint.Load(homes[h + 12].canvas, 3);
            if (h + 8 < homes.Length && homes[h + 8].canvas is { } a8) { CacheHint.Load(a8.ownerTransform, 2); CacheHint.Load(a8.rectComponent, 3); CacheHint.Load(a8.tree, 1); }
            if (h + 5 < homes.Length && homes[h + 5].canvas is { } a5) { CacheHint.Load(a5.ownerTransform?.parent, 2); if (a5.isVisible) a5.tree.LoadArrays(); }
            if (h + 2 < homes.Length && homes[h + 2].canvas is { isVisible: true } a2) a2.tree.LoadObjects();
            ref var home1 = ref homes[h];
            if (home1.rankStamp != lastStamp || !home1.listed) continue;
            var c = home1.canvas!;
            if (!c.registered || c.orderStamp == stamp) continue;
            c.orderStamp = stamp;
            if (!c.isActiveAndEnabled || !c.isRootCanvas) { leftAt[home1.rank] = c; left++; continue; }
            byRank[home1.rank] = Visit(c, n++, h, screen, cam, in view);
        }
        // In last frame's order: the canvases that leave it wait, the others keep their place.
        int k = 0;
        for (int r = 0; r < lastCount; r++)
        {
            if (byRank[r].slot >= 0) keys[k++] = byRank[r];
            if (left > 0 && leftAt[r] is { } gone) { waiting.Add(gone); leftAt[r] = null; left--; }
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
                if (c.isActiveAndEnabled && c.isRootCanvas) { keys[k++] = Visit(c, n++, c.homeSlot, screen, cam, in view); continue; }
            }
            waiting[kept++] = c;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
        SortCanvases(n);
        ordered.Clear();
        // Every entry is written below: the list is only set to its new length, not emptied first.
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(drawn, staged);
        var into = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(drawn);
        int at = 0;
        if (runs.Length < n) runs = new Run[slots.Length];
        runCount = 0;
        int screenCounter = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref slots[keys[i].slot];
            ordered.Add(s.canvas);
            ref var h = ref home[s.home];
            h.rank = i;
            h.rankStamp = stamp;
            if (s.graphics < 0) continue;
            int first = ++screenCounter;
            screenCounter += s.screens;
            if (s.buttons != null) s.buttons.PlaceButtons(at, first);
            for (int j = 0; j < s.graphics; j++) into[at + j] = stage[s.stagedAt + j];
            if (s.graphics > 0) runs[runCount++] = new Run { start = at, count = s.graphics, noPointer = s.noPointer };
            at += s.graphics;
        }
        runsSettings = pointerSettings;
        Array.Clear(slots, 0, n);
        Array.Clear(stage, 0, staged);
    }

    /// <summary>Places one root canvas, lays its tree out onto the stage and keeps what ordering it needs.</summary>
    private static SortKey Visit(Canvas c, int slot, int homeSlot, Vector2 screen, Camera? cam, in ScreenProjection view)
    {
        PlaceCanvas(c, screen, cam, in view);
        var key = new SortKey(c, slot);
        if (float.IsNaN(c.depth) && c.renderMode == RenderMode.WorldSpace) unorderedDepth = true;
        ref var s = ref slots[slot];
        s.canvas = c;
        s.home = homeSlot;
        s.noPointer = c.renderMode == RenderMode.WorldSpace && !c.receivesPointer;
        if (!c.isVisible) { s.graphics = -1; return key; }
        var tree = c.tree;
        tree.Refresh(c.transform);
        if (stage.Length < staged + tree.graphics) Array.Resize(ref stage, Math.Max(staged + tree.graphics, stage.Length * 2));
        s.stagedAt = staged;
        s.graphics = tree.Layout(c, layoutStamp, stage.AsSpan(staged));
        s.screens = tree.screens;
        s.buttons = tree.hasButtons ? tree : null;
        staged += s.graphics;
        return key;
    }

    internal static void AddCanvas(Canvas c)
    {
        if (c.registered) return;
        c.registered = true;
        if (c.homeSlot < 0)
        {
            // The lowest free slot: canvases made one after another (a pool, a level) take slots
            // in the order they were made, which is the order they lie in memory.
            int h = Math.Min(firstFreeHome, homeCount);
            while (h < homeCount && home[h].canvas != null) h++;
            if (h == homeCount)
            {
                if (homeCount == home.Length) Array.Resize(ref home, home.Length * 2);
                homeCount++;
            }
            firstFreeHome = h + 1;
            c.homeSlot = h;
            home[h] = new Home { canvas = c, rankStamp = -1 };
        }
        home[c.homeSlot].listed = true;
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
        if (c.homeSlot >= 0) home[c.homeSlot].listed = false;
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

    /// <summary>A destroyed canvas gives its home slot back.</summary>
    internal static void ForgetCanvas(Canvas c)
    {
        if (c.homeSlot < 0) return;
        home[c.homeSlot] = default;
        firstFreeHome = Math.Min(firstFreeHome, c.homeSlot);
        while (homeCount > 0 && home[homeCount - 1].canvas == null) homeCount--;
        c.homeSlot = -1;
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
    /// A canvas's drawing order as one number: world canvases first, far to near, then screen
    /// canvases by sorting order, ties by creation. Kept beside the canvas's slot, with no
    /// reference, so sorting a crowd compares and moves plain 16-byte values.
    /// </summary>
    private struct SortKey
    {
        public ulong order;
        public int slot;

        public SortKey(Canvas c, int slot)
        {
            ulong primary = c.renderMode == RenderMode.WorldSpace
                ? ~Ascending(c.depth) & 0xFFFF_FFFFUL
                : (1UL << 32) | (uint)(c.sortingOrder ^ int.MinValue);
            order = (primary << 31) | (uint)(c.creationIndex & int.MaxValue);
            this.slot = slot;
        }

        /// <summary>Bits that sort like the float (-0 and +0 alike); NaN has no place, so a layout with one sorts by <see cref="ByCanvas"/>.</summary>
        private static uint Ascending(float f)
        {
            uint u = BitConverter.SingleToUInt32Bits(f + 0f);
            return (u & 0x8000_0000u) != 0 ? ~u : u | 0x8000_0000u;
        }
    }

    internal static ulong SortKeyOf(Canvas c) => new SortKey(c, 0).order;

    private struct ByOrder : IOrder<SortKey>
    {
        public static bool Before(in SortKey a, in SortKey b) => a.order < b.order;
    }

    /// <summary>
    /// The order itself, compared field by field: what <see cref="SortKey.order"/> encodes, and
    /// what sorts a layout where some world canvas's depth is not a number.
    /// </summary>
    private struct ByCanvas : IOrder<SortKey>
    {
        public static bool Before(in SortKey x, in SortKey y)
        {
            var a = slots[x.slot].canvas;
            var b = slots[y.slot].canvas;
            bool aw = a.renderMode == RenderMode.WorldSpace, bw = b.renderMode == RenderMode.WorldSpace;
            if (aw != bw) return aw;
            if (aw) { if (a.depth != b.depth) return a.depth > b.depth; }
            else if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder;
            return a.creationIndex < b.creationIndex;
        }
    }

    /// <summary>A placed canvas of this layout: its graphics on the stage (-1: not drawn) and what its drawing order fixes.</summary>
    private struct Slot
    {
        public Canvas canvas;
        public CanvasTree? buttons;
        public int home, stagedAt, graphics, screens;
        public bool noPointer;
    }

    /// <summary>One canvas's graphics in the draw list, and whether its canvas took pointer hits when laid out.</summary>
    private struct Run
    {
        public int start, count;
        public bool noPointer;
    }

    /// <summary>
    /// Where a canvas lives from its first showing until it is destroyed: registered or not, and
    /// its place in the last layout's order (valid while <see cref="rankStamp"/> is that layout's).
    /// </summary>
    private struct Home
    {
        public Canvas? canvas;
        public int rank, rankStamp;
        public bool listed;
    }

    private static void SortCanvases(int n)
    {
        var span = keys.AsSpan(0, n);
        if (unorderedDepth) NearlySorted.Sort<SortKey, ByCanvas>(span, ref mergeScratch);
        else NearlySorted.Sort<SortKey, ByOrder>(span, ref mergeScratch);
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
        // A crowd's floating bars take no hits: while no canvas's pointer settings changed since
        // the layout, their graphics are passed over without a look at each.
        bool settled = runsSettings == pointerSettings;
        for (int r = runCount - 1; r >= 0; r--)
        {
            ref var run = ref runs[r];
            if (settled && run.noPointer) continue;
            for (int i = run.start + run.count - 1; i >= run.start; i--)
            {
                var g = drawn[i];
                if (!g.raycastTarget) continue;
                var c = g.canvas!;
                if (c.renderMode == RenderMode.WorldSpace && !c.receivesPointer) continue;
                if (g.screenRect.Contains(point)) return g;
            }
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
        for (int i = 0; i < homeCount; i++) if (home[i].canvas is { } c) c.homeSlot = -1;
        Array.Clear(home, 0, homeCount);
        homeCount = firstFreeHome = 0;
        buttons.Clear();
        ordered.Clear();
        waiting.Clear();
        drawn.Clear();
        runCount = 0;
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
