/*
 * Checks how focus moves between buttons by direction, submit, cancel and mouse. The tests place
 * buttons on a canvas, run one step so that they have positions, and then send input through Tap,
 * Submit, PointerAt or the UiInput fields, reading the result from UiSystem.focused. The focus and
 * the input are global state. That first step matters, because choosing a neighbour compares the
 * places the layout gave.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiNavigationTests : UiTestKit
{
    // A 3x3 grid of 100x40 buttons, 150 apart, named by row and column.
    private Button[,] Grid(Transform parent)
    {
        var g = new Button[3, 3];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                g[r, c] = MakeButton(parent, "B" + r + c, 300 + 150 * c, 200 + 150 * r);
        return g;
    }

    [Theory]
    [InlineData(0f, 1f, "B01")]
    [InlineData(0f, -1f, "B21")]
    [InlineData(-1f, 0f, "B10")]
    [InlineData(1f, 0f, "B12")]
    [InlineData(0.9f, 0.6f, "B12")]   // a diagonal push goes along the stronger axis
    public void A_direction_moves_focus_to_the_nearest_button_that_way(float x, float y, string expected)
    {
        // The centre button B11 stands at (450, 350) with a neighbour on all four sides. Positive
        // y in the input means up while rows grow downwards, so (0, 1) leads to row 0.
        var grid = Grid(MakeCanvas().transform);
        host.Step();
        grid[1, 1].Select();

        Tap(new Vector2(x, y));

        Assert.Equal(expected, UiSystem.focused!.name);
    }

    [Fact]
    public void Sideways_distance_weighs_more_than_distance_ahead()
    {
        var canvas = MakeCanvas();
        // In a straight line NearButHigh is about 283 away and FarInLine about 500, so plain
        // distance would choose the wrong one. The sideways offset, 200 against 10, has to decide.
        var from = MakeButton(canvas.transform, "From", 100, 300);
        MakeButton(canvas.transform, "NearButHigh", 300, 100);   // 200 right, 200 up
        MakeButton(canvas.transform, "FarInLine", 600, 310);    // 500 right, 10 down
        MakeButton(canvas.transform, "Behind", 0, 300);
        host.Step();
        from.Select();

        Tap(Right);
        Assert.Equal("FarInLine", UiSystem.focused!.name);
        Tap(Right);
        Assert.Equal("FarInLine", UiSystem.focused!.name);        // nothing further: stays
    }

    [Fact]
    public void The_gamepad_focuses_the_first_button_of_the_top_screen_and_skips_what_a_modal_covers()
    {
        var canvas = MakeCanvas();
        var hud = MakeRect(canvas.transform, "Hud", 0, 0, 1280, 720);
        var pauseButton = MakeButton(hud.transform, "Pause", 10, 10);
        // Pause comes first in the hierarchy, so without this flag it would be the first button to
        // receive focus.
        pauseButton.navigable = false;
        var shop = MakeButton(hud.transform, "Shop", 10, 600);
        var menu = MakeRect(canvas.transform, "PauseMenu", 0, 0, 1280, 720);
        menu.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);   // dims and shields the HUD
        var resume = MakeButton(menu.transform, "Continue", 590, 300);
        var exit = MakeButton(menu.transform, "Exit", 590, 360);
        menu.SetActive(false);
        host.Step();
        Assert.Null(UiSystem.focused);   // nobody has used the gamepad yet

        Tap(Down);                       // first push only shows focus
        Assert.Same(shop, UiSystem.focused);

        menu.SetActive(true);
        host.Step();
        Assert.Same(resume, UiSystem.focused);   // the screen that opened takes focus by itself
        Tap(Down);
        Assert.Same(exit, UiSystem.focused);
        // The first push goes from Exit to Continue. The other two find nothing to move to, and
        // focus stays where it is.
        Tap(Up); Tap(Up); Tap(Up);
        Assert.Same(resume, UiSystem.focused);   // the covered HUD is out of reach

        menu.SetActive(false);
        host.Step();
        // Closing the menu removes the focused button, so focus has to find a place again on the
        // screen underneath.
        Assert.Same(shop, UiSystem.focused);     // never the non-navigable pause button
    }

    [Fact]
    public void Submit_clicks_the_focused_button_but_the_first_press_only_shows_focus()
    {
        var canvas = MakeCanvas();
        var start = MakeButton(canvas.transform, "Start", 590, 300);
        int clicks = 0;
        start.onClick.AddListener(() => clicks++);
        host.Step();

        // With nothing focused the press is used up in showing focus, so a player does not click a
        // button that was not yet marked.
        Submit();
        Assert.Equal(0, clicks);
        Assert.Same(start, UiSystem.focused);
        Submit();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Holding_a_direction_repeats_after_a_delay()
    {
        var canvas = MakeCanvas();
        var column = new Button[12];
        for (int i = 0; i < column.Length; i++) column[i] = MakeButton(canvas.transform, "Row" + i, 100, 10 + 55 * i, 100, 50);
        host.Step();
        column[0].Select();

        UiInput.navigate = Down;
        host.Step();                       // moves at once
        Assert.Same(column[1], UiSystem.focused);
        // Together with the step above, the direction has been held for 23 frames after the first
        // move, one short of the 24 that make 0.4 s.
        host.RunFrames(23);                // 0.383 s held: still waiting
        Assert.Same(column[1], UiSystem.focused);
        host.Step();                       // 0.4 s: first repeat
        Assert.Same(column[2], UiSystem.focused);
        // Eight frames are past one repeat interval but short of two (14.4 frames), so exactly one
        // more move is due.
        host.RunFrames(8);                 // then every 0.12 s (7.2 frames)
        Assert.Same(column[3], UiSystem.focused);
        UiInput.navigate = Vector2.Zero;
        // Half a second is longer than the initial delay, so a hold that outlived the release
        // would show.
        host.RunFrames(30);
        Assert.Same(column[3], UiSystem.focused);
    }

    [Fact]
    public void Moving_the_mouse_takes_focus_away_and_back_clicks_the_cancel_button()
    {
        var canvas = MakeCanvas();
        var panel = MakeRect(canvas.transform, "Tutorial", 0, 0, 1280, 720);
        var close = MakeButton(panel.transform, "Close", 1100, 50);
        close.clickOnCancel = true;
        close.onClick.AddListener(() => panel.SetActive(false));
        // Gives the pointer a known place before focus is taken, so that the later PointerAt is a
        // real movement.
        UiInput.pointerPosition = new Vector2(5, 5);
        host.Step();
        Tap(Left);
        Assert.Same(close, UiSystem.focused);

        // There is no button at (40, 40), so the focus is lost through the movement itself and not
        // passed to something under the pointer.
        PointerAt(40, 40);
        Assert.Null(UiSystem.focused);
        Assert.False(UiSystem.navigationActive);

        // Nothing is focused at this point: cancel reaches Close through clickOnCancel, and its
        // listener hides the panel.
        UiInput.cancel = true;
        host.Step();
        Assert.False(panel.activeSelf);
    }
}
