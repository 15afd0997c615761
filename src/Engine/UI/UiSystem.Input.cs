using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The pointer, focus and menu-navigation half of <see cref="UiSystem"/>: clicks, hover, gamepad and keyboard focus, button tints.</summary>
public static partial class UiSystem
{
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
}
