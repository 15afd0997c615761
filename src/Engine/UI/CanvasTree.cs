using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A root canvas's tree flattened in drawing order: the objects it lays out, their rect
/// components, outlines, and the enabled graphics and buttons on them. It stands while nothing
/// at or below the canvas is activated, enabled, added, removed or re-parented (the canvas
/// transform's structure stamp), so a layout reads only what may change any frame: rect
/// settings, scales and the canvas rect. A crowd's health bars are the case it is for.
/// </summary>
internal sealed class CanvasTree
{
    private struct Node
    {
        public Transform transform;
        public RectTransform? rect;
        public Outline? outline;
        /// <summary>Index of the parent node; -1 for the canvas itself.</summary>
        public int parent;
        public int firstPart, partCount;
        /// <summary>0 for the canvas, else 1 + the index of the canvas child it is under.</summary>
        public int screen;
        public Rect laidOut;
        public Vector2 scale;
        /// <summary>The object's local scale (x, y), read again when the canvas's scale stamp moves.</summary>
        public Vector2 localScale;
    }

    /// <summary>A button's place in the drawing order, relative to the tree's first graphic and first screen number.</summary>
    private struct ButtonAt
    {
        public Button button;
        public int order, screen;
    }

    private Node[] nodes = new Node[4];
    private int nodeCount;
    private Component[] parts = new Component[4];
    private int partCount, graphicCount;
    private int canvasChildren;
    private ButtonAt[] buttonsAt = Array.Empty<ButtonAt>();
    private int buttonCount;
    private long builtAt = -1, scalesAt = -1;
    private bool reserved;

    /// <summary>Flattens the tree again when something below the canvas changed since it was last flattened.</summary>
    public void Refresh(Transform root)
    {
        if (builtAt == root.structureStamp) return;
        Array.Clear(nodes, 0, nodeCount);
        Array.Clear(parts, 0, partCount);
        Array.Clear(buttonsAt, 0, buttonCount);
        nodeCount = partCount = graphicCount = buttonCount = 0;
        // Room for the hidden parts too, so showing a panel later does not grow the arrays.
        if (!reserved) Reserve(root);
        canvasChildren = root.children.Count;
        Add(root, root, -1, 0);
        builtAt = root.structureStamp;
        scalesAt = root.scaleStamp;
    }

    /// <summary>Reads every object's local scale again when one under the canvas changed since they were read.</summary>
    private void RefreshScales(Transform root)
    {
        if (scalesAt == root.scaleStamp) return;
        for (int i = 1; i < nodeCount; i++)
        {
            var s = nodes[i].transform.localScale;
            nodes[i].localScale = new Vector2(s.X, s.Y);
        }
        scalesAt = root.scaleStamp;
    }

    /// <summary>Makes room for everything now under <paramref name="root"/>, shown or not, so its first layouts allocate nothing.</summary>
    public void Reserve(Transform root)
    {
        int objects = 0, shown = 0, buttons = 0;
        Count(root, ref objects, ref shown, ref buttons);
        if (nodes.Length < objects) Array.Resize(ref nodes, objects);
        if (parts.Length < shown) Array.Resize(ref parts, shown);
        if (buttonsAt.Length < buttons) Array.Resize(ref buttonsAt, buttons);
        reserved = true;
    }

    /// <summary>Graphics in the flattened tree (all enabled ones under the canvas): what the next layout writes.</summary>
    public int graphics => graphicCount;
    /// <summary>Screen numbers the tree takes in the drawing order: one per child of the canvas.</summary>
    public int screens => canvasChildren;
    public bool hasButtons => buttonCount > 0;

    // Objects came under the canvas since it was sized: room for all of them at once.
    private void Grow(Transform root)
    {
        Reserve(root);
        if (nodeCount == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        if (partCount == parts.Length) Array.Resize(ref parts, parts.Length * 2);
    }

    private static void Count(Transform t, ref int objects, ref int shown, ref int buttons)
    {
        objects++;
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic) shown++;
            else if (comps[i] is Button) { shown++; buttons++; }
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) Count(ch[i], ref objects, ref shown, ref buttons);
    }

    private void Add(Transform root, Transform t, int parent, int screen)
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
        if (nodeCount == nodes.Length) Grow(root);
        int index = nodeCount++;
        int first = partCount;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.isActiveAndEnabled || comp is not (Graphic or Button)) continue;
            if (partCount == parts.Length) Grow(root);
            parts[partCount++] = comp;
            if (comp is Graphic) { graphicCount++; continue; }
            if (buttonCount == buttonsAt.Length) Array.Resize(ref buttonsAt, Math.Max(4, buttonsAt.Length * 2));
            buttonsAt[buttonCount++] = new ButtonAt { button = (Button)comp, order = graphicCount, screen = screen };
        }
        // Its scale changes stamp the canvas from now on (the canvas's own scale is read where it is placed).
        if (parent >= 0) t.scaleWatched = true;
        var scale = t.localScale;
        nodes[index] = new Node
        {
            transform = t, rect = rt, outline = outline, parent = parent,
            firstPart = first, partCount = partCount - first, screen = screen,
            localScale = new Vector2(scale.X, scale.Y),
        };
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) Add(root, ch[i], index, parent < 0 ? i + 1 : screen);
    }

    /// <summary>Hints the node and part arrays toward the cache, ahead of <see cref="Layout"/>.</summary>
    public void LoadArrays()
    {
        CacheHint.Load(nodes, Math.Min(nodeCount + 1, 8));
        CacheHint.Load(parts, 1);
    }

    /// <summary>Hints the objects the layout reads and writes toward the cache (after <see cref="LoadArrays"/>).</summary>
    public void LoadObjects()
    {
        for (int i = 1; i < nodeCount && i < 8; i++)
        {
            ref var n = ref nodes[i];
            CacheHint.Load(n.rect, 3);   // no liveness check: that would read the object before it arrives
        }
        for (int i = 0; i < partCount && i < 8; i++) CacheHint.Load(parts[i], 3);
    }

    /// <summary>
    /// Lays the tree out inside the canvas rect: rects onto rect components, graphics and buttons,
    /// graphics written to <paramref name="into"/> in drawing order (a span: no type check per
    /// store). Returns how many graphics it wrote.
    /// </summary>
    public int Layout(Canvas canvas, int stamp, Span<Graphic> into)
    {
        RefreshScales(canvas.transform);
        var nodes = this.nodes;
        var parts = this.parts;
        int at = 0;
        for (int i = 0; i < nodeCount; i++)
        {
            ref var n = ref nodes[i];
            Rect r;
            Vector2 k;
            if (n.parent < 0) { r = canvas.pixelRect; k = canvas.unitScale; }
            else
            {
                ref var p = ref nodes[n.parent];
                var rt = n.rect;
                if (rt != null)
                {
                    r = rt.Compute(p.laidOut, p.scale, n.localScale, out k);
                    rt.rect = r;
                    rt.pixelScale = k;
                }
                else
                {
                    var ls = n.localScale;
                    var size = p.laidOut.size * ls;
                    var c = p.laidOut.center;
                    r = new Rect(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
                    k = p.scale * ls;
                }
            }
            n.laidOut = r;
            n.scale = k;
            int end = n.firstPart + n.partCount;
            for (int j = n.firstPart; j < end; j++)
            {
                if (parts[j] is Graphic g)
                {
                    g.screenRect = r;
                    g.pixelScale = k;
                    // References are written only when they change: each store costs a collector check.
                    if (!ReferenceEquals(g.canvas, canvas)) g.canvas = canvas;
                    if (!ReferenceEquals(g.outline, n.outline)) g.outline = n.outline;
                    g.layoutStamp = stamp;
                    into[at++] = g;
                }
                else
                {
                    var b = (Button)parts[j];
                    b.layoutRect = r;
                    b.layoutStamp = stamp;
                    if (!ReferenceEquals(b.layoutCanvas, canvas)) b.layoutCanvas = canvas;
                }
            }
        }
        return at;
    }

    /// <summary>
    /// Gives the buttons their place once the canvas's place in the drawing order is known:
    /// its first graphic at <paramref name="drawnAt"/>, its first screen number <paramref name="screen"/>.
    /// </summary>
    public void PlaceButtons(int drawnAt, int screen)
    {
        for (int i = 0; i < buttonCount; i++)
        {
            ref var b = ref buttonsAt[i];
            b.button.layoutOrder = drawnAt + b.order;
            b.button.screenOrder = screen + b.screen;
        }
    }
}
