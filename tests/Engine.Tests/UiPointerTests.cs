/*
 * Checks which graphic UiSystem.Raycast returns and which button events follow from a scripted
 * pointer. The tests build a small tree with the UiTestKit helpers, hook counters or a log to the
 * button events, then move the pointer through PointerAt and PointerClickAt, which step the host
 * so that the events are raised before the asserts. The raycast-only test calls UiSystem.Layout by
 * hand instead, because no frame runs in it. The last two tests need no pointer: one calls Click
 * directly, the other raises a bare UiEvent.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiPointerTests : UiTestKit
{
    [Fact]
    public void The_topmost_target_wins_across_siblings_and_canvases()
    {
        var overlay = MakeCanvas("Overlay", sortingOrder: 10);   // created first, drawn last
        var hud = MakeCanvas("Hud");
        var under = MakeImage(hud.transform, "Under", 0, 0, 200, 200);
        var over = MakeImage(hud.transform, "Over", 50, 50, 100, 100);
        var popup = MakeImage(overlay.transform, "Popup", 100, 100, 20, 20);
        UiSystem.Layout();

        // Each point lies under one more graphic than the last: 10,10 is in Under alone, 60,60 is
        // also in Over (50 to 150), and 110,110 is in all three. Popup wins there because its
        // canvas sorts at 10 against 0, although it was created before the others.
        Assert.Same(under, UiSystem.Raycast(new Vector2(10, 10)));
        Assert.Same(over, UiSystem.Raycast(new Vector2(60, 60)));
        Assert.Same(popup, UiSystem.Raycast(new Vector2(110, 110)));
        Assert.Null(UiSystem.Raycast(new Vector2(200, 10)));   // right edge is outside
    }

    [Fact]
    public void Hidden_disabled_and_non_target_graphics_are_never_hit()
    {
        var canvas = MakeCanvas();
        var back = MakeImage(canvas.transform, "Back", 0, 0, 300, 300);
        var panel = MakeRect(canvas.transform, "Panel", 0, 0, 300, 300);
        var hiddenButton = MakeButton(panel.transform, "Hidden", 10, 10);
        // Glass and Off come after Back and cover it completely, so either would win the raycast
        // if its flag were ignored.
        var glass = MakeImage(canvas.transform, "Glass", 0, 0, 300, 300);
        glass.raycastTarget = false;
        var off = MakeImage(canvas.transform, "Off", 0, 0, 300, 300);
        off.enabled = false;
        int clicks = 0;
        hiddenButton.onClick.AddListener(() => clicks++);
        // The parent is switched off, not the button, so this also covers a child hidden through
        // its parent.
        panel.SetActive(false);

        PointerClickAt(20, 20);

        Assert.Same(back, UiSystem.Raycast(new Vector2(20, 20)));
        Assert.Equal(0, clicks);
        // Back takes the hit, so the pointer counts as over the UI, but Back is no button and
        // nothing is hovered.
        Assert.Null(UiSystem.hovered);
        Assert.True(UiSystem.pointerOverUi);
    }

    [Fact]
    public void A_panel_over_a_button_shields_it_from_the_pointer()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "Pause", 10, 10);
        // Created after the button in the same canvas, so it lies on top. It has no listener of
        // its own; being hit first is enough to keep the press at 20,20 from the button, which
        // spans 10 to 110 by 10 to 50.
        MakeImage(canvas.transform, "Modal", 0, 0, 1280, 720);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        PointerClickAt(20, 20);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Enter_click_and_exit_arrive_in_order_and_a_click_needs_press_and_release_over_the_button()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "Start", 100, 100, 200, 50);
        var label = MakeRect(button.transform, "Label", 0, 0, 200, 50).AddComponent<Text>();   // hits on the label count
        var log = new List<string>();
        button.onPointerEnter.AddListener(() => log.Add("enter"));
        button.onPointerExit.AddListener(() => log.Add("exit"));
        button.onClick.AddListener(() => log.Add("click"));

        // Starting outside makes the next move a real enter. The step from 150 to 160 stays within
        // the button (100 to 300), so it must not add a second one.
        PointerAt(10, 10);
        PointerAt(150, 120);
        PointerClickAt(160, 120);
        PointerAt(10, 10);
        Assert.Equal(new[] { "enter", "click", "exit" }, log);

        log.Clear();
        // Press and release are set by hand here because PointerClickAt keeps both at one
        // position, and these two cases need them apart.
        UiInput.pointerPosition = new Vector2(150, 120); UiInput.pointerDown = true; host.Step();
        UiInput.pointerPosition = new Vector2(10, 10); UiInput.pointerUp = true; host.Step();     // dragged off
        UiInput.pointerPosition = new Vector2(10, 10); UiInput.pointerDown = true; host.Step();
        UiInput.pointerPosition = new Vector2(150, 120); UiInput.pointerUp = true; host.Step();   // pressed elsewhere
        // The first drag gives enter and exit, the second only enter. Neither gives a click, since
        // each has just one half of it over the button.
        Assert.Equal(new[] { "enter", "exit", "enter" }, log);
        Assert.Same(button, UiSystem.hovered);
        Assert.NotNull(label);
    }

    [Fact]
    public void Hiding_a_hovered_button_ends_its_hover_with_one_exit()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "Card", 100, 100);
        int enters = 0, exits = 0;
        button.onPointerEnter.AddListener(() => enters++);
        button.onPointerExit.AddListener(() => exits++);
        button.onClick.AddListener(() => button.gameObject.SetActive(false));   // a card that closes its panel

        PointerAt(120, 110);
        PointerClickAt(120, 110);
        // The pointer stays where the hidden button was; the extra frames would expose an exit
        // that is raised again on each one.
        host.RunFrames(3);
        button.gameObject.SetActive(true);
        host.Step();

        Assert.Equal((2, 1), (enters, exits));   // shown again under the pointer: a fresh enter
    }

    [Fact]
    public void Buttons_click_and_fade_while_the_game_is_paused()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "Continue", 100, 100);
        button.fadeDuration = 0.1f;
        int clicks = 0;
        // Restoring the time scale from the listener shows that a paused game can be resumed by
        // its own button.
        button.onClick.AddListener(() => { clicks++; Time.timeScale = 1f; });
        Time.timeScale = 0f;
        // One frame without hover settles the button on its normal colour, the starting point of
        // the fade.
        host.Step();
        var image = (Image)button.targetGraphic!;
        Assert.Equal(button.normalColor, image.drawColor);

        PointerAt(120, 110);
        // PointerAt has already run one frame, so about 7/60 = 0.117 s pass in all, just over the
        // fade time. A fade on scaled time would not have moved, as the scale is 0.
        host.RunFrames(6);   // 0.1 s of real time: the highlight is complete
        Assert.Equal(button.highlightedColor, image.drawColor);
        PointerClickAt(120, 110);

        Assert.Equal(1, clicks);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Click_is_refused_when_the_button_cannot_be_used()
    {
        var canvas = MakeCanvas();
        var off = MakeButton(canvas.transform, "Off", 0, 0);
        var hidden = MakeButton(canvas.transform, "Hidden", 0, 100);
        var disabled = MakeButton(canvas.transform, "Disabled", 0, 200);
        int clicks = 0;
        foreach (var b in new[] { off, hidden, disabled }) b.onClick.AddListener(() => clicks++);
        off.interactable = false;
        hidden.gameObject.SetActive(false);
        disabled.enabled = false;

        Assert.False(off.Click());
        Assert.False(hidden.Click());
        Assert.False(disabled.Click());
        Assert.Equal(0, clicks);

        // Only the flag changes between the refused and the accepted call, so the refusal came
        // from it and not from the setup.
        off.interactable = true;
        Assert.True(off.Click());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Listeners_may_unsubscribe_while_raised_and_a_failing_one_does_not_stop_the_rest()
    {
        var e = new UiEvent();
        var log = new List<string>();
        // Declared before the first listener because that lambda captures the variable. It is
        // filled in before Invoke runs, which is why the null-forgiving mark holds.
        Action? second = null;
        Action first = () => { log.Add("a"); e.RemoveListener(second!); };
        second = () => log.Add("b");
        e.AddListener(first);
        e.AddListener(second);
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => log.Add("c"));

        // The kit's constructor turns rethrowing on, which would carry the exception into the test
        // instead of letting the remaining listeners run. The fault count is cleared so that the 2
        // below belongs to this test alone.
        Runtime.rethrowExceptions = false;
        Faults.Reset();
        using var cap = new LogCapture();
        e.Invoke();
        e.Invoke();

        // In the first raise b still runs although a has just removed it: a raise works through
        // the listeners it started with. The removal shows in the second raise, which gives only a
        // and c.
        Assert.Equal(new[] { "a", "b", "c", "a", "c" }, log);
        // The same fault at the same place is logged once, with its stack, and counted every time.
        Assert.Equal(1, cap.Count(LogLevel.Error));
        Assert.Contains("InvalidOperationException: boom", cap.Messages(LogLevel.Error).Single());
        Assert.Equal(2, Faults.count);
    }
}
