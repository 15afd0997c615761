using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Root of a UI tree. Its children (objects with <see cref="RectTransform"/> and graphics) are
/// laid out from the canvas rect and drawn in hierarchy order, parents before children.
///
/// Screen space: the layout works on a reference screen of <see cref="referenceResolution"/>
/// (1280x720) units; one unit is <see cref="scaleFactor"/> window pixels, the smaller of the
/// width and height ratios, so a 1920x1080 window shows everything 1.5 times larger and a wider
/// window gives anchored elements more room instead of cutting them off.
///
/// World space: the canvas sits at its object's world position (its pivot) and is drawn as a
/// flat card facing the screen, so its rotation does not change the picture. Its own
/// RectTransform's sizeDelta is its size in units; one unit is <see cref="worldUnitSize"/>
/// metres times the object's scale, so a bar shrinks with distance like the object it floats
/// over. With <see cref="constantScreenSize"/> one unit is instead as large as on a screen
/// canvas, whatever the distance. Behind the camera, or with no main camera, it is not drawn.
/// World canvases are drawn before (under) screen canvases, far ones first, and take pointer
/// hits only when <see cref="receivesPointer"/> is set.
///
/// A canvas under another canvas is laid out and drawn as part of its parent; its own
/// settings are ignored.
/// </summary>
public sealed class Canvas : Component, IReservesBuffers
{
    public RenderMode renderMode
    {
        get => mode;
        set { if (mode != value) { mode = value; UiSystem.pointerSettings++; } }
    }
    /// <summary>Screen canvases with a higher order draw on top and are hit first; ties keep creation order.</summary>
    public int sortingOrder;
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>World space: metres per canvas unit before the object's scale.</summary>
    public float worldUnitSize = 0.01f;
    /// <summary>World space: keep the on-screen size fixed instead of shrinking with distance.</summary>
    public bool constantScreenSize;
    /// <summary>World space: take part in pointer hit testing (off, so floating bars never swallow clicks).</summary>
    public bool receivesPointer
    {
        get => pointer;
        set { if (pointer != value) { pointer = value; UiSystem.pointerSettings++; } }
    }
    /// <summary>
    /// World space: everything under the canvas stays inside its own rect (a health bar), so
    /// while that rect lies wholly off the window nothing under it is laid out or drawn.
    /// </summary>
    public bool contentInsideRect;

    private RenderMode mode = RenderMode.ScreenSpaceOverlay;
    private bool pointer;
    internal int creationIndex;
    internal int orderStamp;
    internal bool registered;
    internal int listIndex = -1;
    internal int homeSlot = -1;
    internal System.Numerics.Vector2 unitScale = System.Numerics.Vector2.One;
    /// <summary>The flattened tree the layout walks while this is a root canvas (made with the canvas, so showing it allocates nothing).</summary>
    internal CanvasTree tree = new();
    private static int creationCounter;

    /// <summary>Window pixels per canvas unit from the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;
    /// <summary>The canvas rect in window pixels from the last layout.</summary>
    public Rect pixelRect { get; internal set; }
    /// <summary>False when the last layout could not place it (world canvas behind the camera), or left it out as wholly off the window (see <see cref="contentInsideRect"/>).</summary>
    public bool isVisible { get; internal set; }
    /// <summary>World space: distance along the view from the last layout.</summary>
    public float depth { get; internal set; }

    public bool isRootCanvas
    {
        get
        {
            // Asked for every canvas every frame: the answer holds until the hierarchy changes.
            if (rootCheckedAt == Transform.hierarchyVersion) return rootCached;
            bool root = true;
            for (var t = transform.parent; t != null && root; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) root = false;
            rootCached = root;
            rootCheckedAt = Transform.hierarchyVersion;
            return root;
        }
    }

    private long rootCheckedAt = -1;
    private bool rootCached;
    private RectTransform? rectCache;

    internal RectTransform? rectComponent => rectCache;

    /// <summary>The canvas's own RectTransform, looked up once.</summary>
    internal RectTransform? rect
    {
        get
        {
            if (rectCache is null || rectCache.owner != owner) rectCache = GetComponent<RectTransform>();
            return rectCache;
        }
    }

    /// <summary>Window pixels per unit of a screen canvas with this reference resolution at a window size.</summary>
    public static float ScreenScale(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    /// <summary>A pool's reserve: the flattened tree gets room for what is under the canvas now.</summary>
    public void ReserveBuffers() => tree.Reserve(transform);

    protected internal override void Awake() { creationIndex = ++creationCounter; }
    protected internal override void OnEnable() => UiSystem.AddCanvas(this);
    protected internal override void OnDisable() => UiSystem.RemoveCanvas(this);
    protected internal override void OnDestroy() => UiSystem.ForgetCanvas(this);
}
