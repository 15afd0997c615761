/*
 * Builds two sibling screens under the menu, settings and controls, both hidden. Build fills a
 * UISettings component with the widgets of the first card, then calls BuildControls and stores the
 * second screen in its controls field. The control rows are not made at build time:
 * UIControlsSettings gets a delegate that creates them once it has a Rebinding to pass.
 * ValueButton and Caption keep the settings rows aligned, and Line does the same for the control
 * rows.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.player;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The settings card and, behind its CONTROLS button, the controls card with one row per rebindable control.</summary>
public static class SettingsScreenBuilder
{
    public static UISettings Build(Transform menu, Button pauseButton)
    {
        var root = FullScreen(menu, "Settings", UiTheme.Backdrop);
        var card = Card(root.transform, "Card", new Vector2(640, 560));
        Title(card.transform, "SETTINGS", UiTheme.Text);
        var volume = card.gameObject.AddComponent<UIVolumeSettings>();
        (volume.effectsDownButton, volume.effectsText, volume.effectsUpButton) = VolumeRow(card.transform, "Effects", -170);
        (volume.musicDownButton, volume.musicText, volume.musicUpButton) = VolumeRow(card.transform, "Music", -116);

        // Added before the remaining widgets so that their buttons and texts can be stored in its
        // fields as they are created.
        var ui = root.gameObject.AddComponent<UISettings>();
        ui.root = root.gameObject;
        ui.pauseButton = pauseButton.gameObject;
        (ui.fullscreenButton, ui.fullscreenText) = ValueButton(card.transform, "Full Screen", -52);
        // The three parts of this row fill the same span as a value button: down covers -40 to 4,
        // the text 10 to 210, up 216 to 260, against 110 plus or minus 150 for the wide button.
        // Move them together.
        ui.sizeDownButton = MenuButton(card.transform, "Window Size Down", "<", UiTheme.Secondary, UiTheme.Text, new Vector2(-18, 8), new Vector2(44, 44), 24);
        ui.sizeText = Label(card.transform, "Window Size Value", "", 20, TextAnchor.MiddleCenter, UiTheme.Text, Centre, new Vector2(110, 8), new Vector2(200, 40));
        ui.sizeUpButton = MenuButton(card.transform, "Window Size Up", ">", UiTheme.Secondary, UiTheme.Text, new Vector2(238, 8), new Vector2(44, 44), 24);
        Caption(card.transform, "Window Size", 8);
        (ui.qualityButton, ui.qualityText) = ValueButton(card.transform, "Render Quality", 68);
        Label(card.transform, "Quality Note", "Render quality takes effect at the next launch.", 15, TextAnchor.MiddleCenter, UiTheme.MutedText, Centre, new Vector2(0, 104), new Vector2(600, 22));
        ui.controlsButton = MenuButton(card.transform, "Controls Button", "CONTROLS", UiTheme.Secondary, UiTheme.Text, new Vector2(0, 160), new Vector2(300, 54), 22);
        ui.backButton = MenuButton(card.transform, "Back Button", "BACK", UiTheme.Accent, UiTheme.AccentText, new Vector2(0, 228), new Vector2(300, 54), 22);
        ui.backButton.clickOnCancel = true;
        root.gameObject.SetActive(false);

        // The controls card is parented to the menu, not to the settings root, so it can be shown
        // while the settings card is hidden.
        ui.controls = BuildControls(menu, pauseButton);
        return ui;
    }

    private static void Caption(Transform card, string name, float y)
        => Label(card, name + " Caption", name, 20, TextAnchor.MiddleRight, UiTheme.MutedText, Centre, new Vector2(-160, y), new Vector2(200, 40));

    /// <summary>"Name  [ value ]": a caption and a wide button whose label is the value.</summary>
    private static (Button, Text) ValueButton(Transform card, string name, float y)
    {
        // The name is both the visible caption and the stem of the object names: "Full Screen"
        // gives "Full Screen Caption" and "Full Screen Button".
        Caption(card, name, y);
        var b = MenuButton(card, name + " Button", "", UiTheme.Secondary, UiTheme.Text, new Vector2(110, y), new Vector2(300, 46), 19);
        return (b, b.GetComponentInChildren<Text>(true)!);
    }

    /// <summary>
    /// Height of one control row; its buttons and labels are 4 lower to leave a gap. The 400 high
    /// list holds eleven rows (374), which is eight rebindable ones plus the three fixed. A twelfth
    /// would end at 408 and run into the status line, which starts right where the list ends.
    /// </summary>
    public const float RowHeight = 34f;

    private static UIControlsSettings BuildControls(Transform menu, Button pauseButton)
    {
        var root = FullScreen(menu, "Controls", UiTheme.Backdrop);
        var card = Card(root.transform, "Card", new Vector2(760, 640));
        Title(card.transform, "CONTROLS", UiTheme.Text);
        var top = new Vector2(0.5f, 0);
        // Starts 340 left of the card's middle, the same place as the action labels: a line is 720
        // wide, so its left edge is at -360 and the label is inset by 20. The other two headers
        // share the offsets 20 and 240 with the buttons below them.
        Label(card.transform, "Action Header", "ACTION", 16, TextAnchor.MiddleLeft, UiTheme.MutedText, top, new Vector2(-340, 92), new Vector2(200, 24), new Vector2(0, 0)).bold = true;
        Label(card.transform, "Keyboard Header", "KEYBOARD + MOUSE", 16, TextAnchor.MiddleCenter, UiTheme.MutedText, top, new Vector2(20, 92), new Vector2(200, 24), top).bold = true;
        Label(card.transform, "Gamepad Header", "GAMEPAD", 16, TextAnchor.MiddleCenter, UiTheme.MutedText, top, new Vector2(240, 92), new Vector2(200, 24), top).bold = true;
        var list = UiFactory.CreateRect(card.transform, "Rows").Place(top, new Vector2(0, 122), new Vector2(720, 400), top);
        var status = Label(card.transform, "Status", UIControlsSettings.IdleStatus, 17, TextAnchor.MiddleCenter, UiTheme.Gold, new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(720, 26), new Vector2(0.5f, 1));
        var reset = MenuButton(card.transform, "Reset Button", "RESET TO DEFAULTS", UiTheme.Danger, UiTheme.Text, new Vector2(0.5f, 1), new Vector2(-160, -24), new Vector2(280, 52), new Vector2(0.5f, 1), 20);
        var back = MenuButton(card.transform, "Back Button", "BACK", UiTheme.Accent, UiTheme.AccentText, new Vector2(0.5f, 1), new Vector2(160, -24), new Vector2(280, 52), new Vector2(0.5f, 1), 20);
        back.clickOnCancel = true;
        root.gameObject.SetActive(false);

        var ui = root.gameObject.AddComponent<UIControlsSettings>();
        ui.root = root.gameObject;
        ui.backButton = back;
        ui.resetButton = reset;
        ui.statusText = status;
        ui.pauseButton = pauseButton.gameObject;
        // Runs only when the component calls it, and captures the list the rows go into. BuildRows
        // adds rows without removing earlier ones, so a repeated call needs an emptied list.
        ui.buildRows = rebinding => BuildRows(list.transform, rebinding);
        return ui;
    }

    /// <summary>The rebindable rows, then the fixed controls (aim, pause, bounce back) as plain text.</summary>
    private static List<UIControlsSettings.RowWidgets> BuildRows(Transform list, Rebinding rebinding)
    {
        // Holds the rebindable rows only, in the order of rebinding.rows; the fixed rows are not
        // returned, so their text stays as built.
        var widgets = new List<UIControlsSettings.RowWidgets>();
        int i = 0;
        foreach (var row in rebinding.rows)
        {
            // The counter runs on into the second loop, which places the fixed rows directly under
            // the last rebindable one.
            var line = Line(list, row.label, i++);
            var w = new UIControlsSettings.RowWidgets { row = row };
            w.keyboard = MenuButton(line, "Keyboard", "", UiTheme.Secondary, UiTheme.Text, new Vector2(20, 0), new Vector2(200, RowHeight - 4), 17);
            w.gamepad = MenuButton(line, "Gamepad", "", UiTheme.Secondary, UiTheme.Text, new Vector2(240, 0), new Vector2(200, RowHeight - 4), 17);
            // The card may be hidden when the rows are made, so inactive labels are included in
            // the search.
            w.keyboardText = w.keyboard.GetComponentInChildren<Text>(true)!;
            w.gamepadText = w.gamepad.GetComponentInChildren<Text>(true)!;
            // An index below zero means the row has no binding to change on that device. The
            // button stays in its column but cannot be pressed.
            w.keyboard.interactable = row.keyboardIndex >= 0;
            w.gamepad.interactable = row.gamepadIndex >= 0;
            widgets.Add(w);
        }
        foreach (var (label, kb, pad) in new[]
        {
            ("Aim", "Mouse", "Right stick"),
            ("Pause", FixedControl.Pause.Label(ControlType.KeyBoard), FixedControl.Pause.Label(ControlType.GamePad)),
            ("Bounce back", FixedControl.BounceBack.Label(ControlType.KeyBoard), FixedControl.BounceBack.Label(ControlType.GamePad)),
        })
        {
            var line = Line(list, label, i++);
            Label(line, "Keyboard", kb + "  (fixed)", 16, TextAnchor.MiddleCenter, UiTheme.MutedText, Centre, new Vector2(20, 0), new Vector2(200, RowHeight - 4));
            Label(line, "Gamepad", pad + "  (fixed)", 16, TextAnchor.MiddleCenter, UiTheme.MutedText, Centre, new Vector2(240, 0), new Vector2(200, RowHeight - 4));
        }
        return widgets;
    }

    private static Transform Line(Transform list, string label, int index)
    {
        // Rows are placed by index from the top of the list: index 0 at 0, index 3 at 102. Indexes
        // have to be consecutive, or rows overlap or leave a hole.
        var line = UiFactory.CreateRect(list, label).Place(new Vector2(0.5f, 0), new Vector2(0, index * RowHeight), new Vector2(720, RowHeight), new Vector2(0.5f, 0));
        Label(line.transform, "Action", label, 18, TextAnchor.MiddleLeft, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(220, RowHeight - 4), new Vector2(0, 0.5f));
        return line.transform;
    }
}
