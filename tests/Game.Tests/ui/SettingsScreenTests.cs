/*
 * Clicks through the settings and controls screens in a full SceneWorld and checks three places
 * for each change: the text on screen, the live input or window settings, and the settings file on
 * disk. The control tests share one path, OpenControls to reach the screen, Row to find an action
 * and Rebind to give it a key. Each test builds its own world, because the first needs two of them
 * to stand for two launches.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.flow;
using Game.player;
using Game.save;
using Game.ui;

namespace Game.Tests.ui;

/// <summary>The settings and controls screens, from the start screen and the pause menu, kept in settings.json.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Finds the row by its visible label; Single throws if the label is missing or appears twice,
    /// so a renamed action fails here.
    /// </summary>
    private static UIControlsSettings.RowWidgets Row(SceneWorld w, string label)
        => w.ui.uiSettings.controls!.rowWidgets.Single(r => r.row.label == label);

    /// <summary>
    /// Expects a world that has not left the start screen, and ends with the controls screen open
    /// and settings closed behind it.
    /// </summary>
    private static void OpenControls(SceneWorld w)
    {
        w.ReachStartScreen();
        w.Click(w.ui.uiGameStart.settingsButton!);
        Assert.True(w.ui.uiSettings.isOpen);
        Assert.False(w.ui.uiGameStart.startButton!.gameObject.activeInHierarchy); // one screen at a time
        w.Click(w.ui.uiSettings.controlsButton!);
        Assert.True(w.ui.uiSettings.controls!.isOpen);
        Assert.False(w.ui.uiSettings.isOpen);
    }

    /// <summary>Clicks a control's button, then presses the key, one frame down and one up.</summary>
    private static void Rebind(SceneWorld w, Engine.UI.Button button, Key key)
    {
        w.Click(button);
        Assert.True(w.ui.uiSettings.controls!.isListening);
        w.input.Press(key); w.host.Step();
        w.input.Release(key); w.host.Step();
        Assert.False(w.ui.uiSettings.controls.isListening);
    }

    [Fact]
    public void A_rebinding_is_saved_and_applied_at_the_next_launch()
    {
        string kept;
        using (var w = new SceneWorld())
        {
            OpenControls(w);
            var dash = Row(w, "Dash");
            Assert.Equal("Shift", dash.keyboardText.text);
            Rebind(w, dash.keyboard, Key.Space);
            Assert.Equal("Space", dash.keyboardText.text);
            Assert.Equal("Space", ActionPrompt.Label(PlayerAction.Dash, ControlType.KeyBoard));
            // Taken while the first world still exists. The second world writes its own settings
            // file first and then runs the folder callback, so this text replaces that file before
            // the scene loads.
            kept = File.ReadAllText(Path.Combine(Application.persistentDataPath, VolumeSettings.FileName));
            // GetRawText keeps JSON escapes as written, so the escaped angle brackets are turned
            // back before the key path is searched for.
            using (var doc = System.Text.Json.JsonDocument.Parse(kept))
                Assert.Contains("<Keyboard>/space", doc.RootElement.GetProperty("bindings").GetRawText().Replace("\\u003C", "<").Replace("\\u003E", ">"));
        }

        // Next launch: the same settings file beside a fresh save.
        using var again = new SceneWorld(dir => File.WriteAllText(Path.Combine(dir, VolumeSettings.FileName), kept));
        again.StartRun();
        // The action itself is asked whether it is pressed, which tests the loaded binding without
        // depending on the player's dash rules.
        var dashAction = InputManager.Instance!.playerControl!.Get(PlayerAction.Dash);
        Assert.Equal("Space", ActionPrompt.Label(PlayerAction.Dash, ControlType.KeyBoard));
        again.input.Press(Key.Space); again.host.Step();
        Assert.True(dashAction.IsPressed(), "Space does not dash");
        again.input.Release(Key.Space); again.host.Step();
        // The old key must have stopped working: a rebinding replaces the default key and does not
        // add a second one.
        again.input.Press(Key.LeftShift); again.host.Step();
        Assert.False(dashAction.IsPressed(), "Shift still dashes");
    }

    [Fact]
    public void Two_actions_on_one_key_are_shown_and_reset_brings_the_defaults_back()
    {
        using var w = new SceneWorld();
        OpenControls(w);
        var controls = w.ui.uiSettings.controls!;
        Rebind(w, Row(w, "Dash").keyboard, Key.E);
        // E is already Interact's key, so giving it to Dash marks both rows, not just the one that
        // was changed.
        Assert.Equal(UiTheme.Defeat, Row(w, "Dash").keyboardText.color);
        Assert.Equal(UiTheme.Defeat, Row(w, "Interact").keyboardText.color);
        Assert.Contains("Interact", controls.statusText!.text);
        Assert.Contains("Dash", controls.statusText.text);

        // The key went to the binding only: nothing in the world answered it.
        Assert.False(w.ui.uiUpgrade.panel!.activeSelf);
        w.Click(controls.resetButton!);
        Assert.Equal("Every control is back to its default.", controls.statusText.text);
        Assert.Equal("Shift", Row(w, "Dash").keyboardText.text);
        Assert.Equal(UiTheme.Text, Row(w, "Interact").keyboardText.color);
        // Load reads the folder again instead of using the settings in memory, so the reset must
        // have been written out.
        Assert.Equal("", VolumeSettings.Load(Application.persistentDataPath).bindings);
    }

    [Fact]
    public void Escape_while_waiting_for_a_key_cancels_and_binds_nothing()
    {
        using var w = new SceneWorld();
        OpenControls(w);
        var dash = Row(w, "Dash");
        w.Click(dash.keyboard);
        // Escape must be used up by the waiting prompt; if it also counted as back, the controls
        // screen would close in the same press.
        w.input.Press(Key.Escape); w.host.Step();
        w.input.Release(Key.Escape); w.host.Step();
        Assert.False(w.ui.uiSettings.controls!.isListening);
        Assert.True(w.ui.uiSettings.controls.isOpen, "Escape left the screen instead of cancelling");
        Assert.Equal("Shift", dash.keyboardText.text);
    }

    [Fact]
    public void From_the_pause_menu_settings_change_the_window_and_back_returns_paused()
    {
        using var w = new SceneWorld();
        w.StartRun();
        w.Click(w.ui.uiPause.pauseButton!);
        w.Click(w.ui.uiPause.settingsButton!);
        var s = w.ui.uiSettings;
        Assert.True(s.isOpen);
        Assert.False(w.ui.uiPause.isOpen);
        // Remembered before the clicks and compared with greater-than, so the test does not depend
        // on how many steps two changes add.
        int version = VolumeSettings.Current.displayVersion;
        w.Click(s.fullscreenButton!);
        w.Click(s.sizeUpButton!);
        Assert.True(VolumeSettings.Current.fullscreen);
        // One press of size-up must give exactly this size, so a change to the starting size or to
        // the order of sizes shows up here.
        Assert.Equal((1366, 768), (VolumeSettings.Current.windowWidth, VolumeSettings.Current.windowHeight));
        Assert.True(VolumeSettings.Current.displayVersion > version);
        var kept = VolumeSettings.Load(Application.persistentDataPath);
        Assert.True(kept.fullscreen);
        Assert.Equal(1366, kept.windowWidth);

        w.Click(s.backButton!);
        Assert.True(w.ui.uiPause.isOpen);
        // Time still stands at zero, so going through settings and back has not resumed the run.
        Assert.Equal(0f, Time.timeScale);
    }
}
