/*
 * Gives each UI test a reset engine, a 1280x720 screen and a host that steps 1/60 s at a time. The
 * Make helpers build objects under a canvas, and the input helpers write to UiInput and then step
 * the host, so their effects can be asserted on return. The engine state is static, so it is reset
 * both before and after a test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Builds small UI trees for the UI tests and drives the pointer and navigation state.</summary>
public abstract class UiTestKit : IDisposable
{
    protected readonly HeadlessHost host;

    protected UiTestKit()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
        Camera.screenSize = new Vector2(1280, 720);
        host = new HeadlessHost(1f / 60f);
    }

    public virtual void Dispose()
    {
        // Some tests enlarge the screen, so the size is put back for whatever runs next.
        Camera.screenSize = new Vector2(1280, 720);
        Runtime.Reset();
    }

    protected static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    protected static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        // The world canvas tests work out their expected pixels from this angle.
        cam.fieldOfView = 60f;
        return cam;   // at the origin looking along +Z
    }

    protected static GameObject MakeRect(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Positions count from the parent's upper left corner, with y growing downward.
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return go;
    }

    protected static Image MakeImage(Transform parent, string name, float x, float y, float w, float h)
        => MakeRect(parent, name, x, y, w, h).AddComponent<Image>();

    protected static Button MakeButton(Transform parent, string name, float x, float y, float w = 100, float h = 40)
    {
        var img = MakeImage(parent, name, x, y, w, h);
        return img.gameObject.AddComponent<Button>();
    }

    protected void PointerAt(float x, float y)
    {
        UiInput.pointerPosition = new Vector2(x, y);
        host.Step();
    }

    protected void PointerClickAt(float x, float y)
    {
        UiInput.pointerPosition = new Vector2(x, y);
        UiInput.pointerDown = true;
        host.Step();
        // The release needs a frame of its own, at the same position as the press.
        UiInput.pointerUp = true;
        host.Step();
    }

    protected void Submit()
    {
        UiInput.submit = true;
        host.Step();
    }

    /// <summary>Pushes a direction for one frame and lets go.</summary>
    protected void Tap(Vector2 dir)
    {
        UiInput.navigate = dir;
        host.Step();
        // Without this neutral frame two taps the same way would look like one held push.
        UiInput.navigate = Vector2.Zero;
        host.Step();
    }

    /// <summary>
    /// Navigation has y pointing up, the opposite of rect positions.
    /// </summary>
    protected static readonly Vector2 Up = new(0, 1), Down = new(0, -1), Left = new(-1, 0), Right = new(1, 0);
}
