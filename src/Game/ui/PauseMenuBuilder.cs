/*
 * Builds the pause card under the menu and connects it to screens that already exist. The settings
 * and how-to-play screens come in as arguments, so they have to be built before this one. Build
 * creates the buttons and rows, hides the whole screen, then gives UIPause its references.
 * Settings and how-to-play get their click listeners here, while continue and exit get none in
 * Build itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The pause card: continue, quit the run, the two volume rows, the lost-gamepad hint.</summary>
public static class PauseMenuBuilder
{
    public const string LostGamepadText = "Controller disconnected: plug it back in, or go on with keyboard and mouse";

    public static UIPause Build(Transform menu, Button pauseButton, Button tutorialButton, UISettings settings, UIHowToPlay howToPlay)
    {
        var root = FullScreen(menu, "Pause Menu", UiTheme.Backdrop);
        var size = new Vector2(440, 600);
        var card = Card(root.transform, "Card", size);
        Title(card.transform, "PAUSED", UiTheme.Text);
        var continueButton = MenuButton(card.transform, "Continue Button", "CONTINUE", UiTheme.Accent, UiTheme.AccentText, new Vector2(0, -150), new Vector2(300, 64), 26);
        // Cancel is tied to continue, not to exit, so backing out of the card does not quit the
        // run.
        continueButton.clickOnCancel = true;
        var exitButton = MenuButton(card.transform, "Exit Button", "YES, QUIT RUN", UiTheme.Danger, UiTheme.Text, new Vector2(0, -82), new Vector2(300, 56), 22);
        var settingsButton = MenuButton(card.transform, "Settings Button", "SETTINGS", UiTheme.Secondary, UiTheme.Text, new Vector2(0, -14), new Vector2(300, 56), 22);
        var howToButton = MenuButton(card.transform, "How To Play Button", "HOW TO PLAY", UiTheme.Secondary, UiTheme.Text, new Vector2(0, 54), new Vector2(300, 56), 22);
        // The settings card carries the same component with the same two rows, so a change to
        // VolumeRow shows on both cards.
        var volume = card.gameObject.AddComponent<UIVolumeSettings>();
        (volume.effectsDownButton, volume.effectsText, volume.effectsUpButton) = VolumeRow(card.transform, "Effects", 136);
        (volume.musicDownButton, volume.musicText, volume.musicUpButton) = VolumeRow(card.transform, "Music", 192);
        var padHint = Label(card.transform, "Gamepad Hint", LostGamepadText,
            15, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0), new Vector2(0, 88), new Vector2(420, 22), new Vector2(0.5f, 0));
        padHint.gameObject.SetActive(false);
        // Needs the finished exit button, which Confirm takes along with the question and the
        // card's size.
        Confirm(card.transform, exitButton, "QUIT RUN", "Quit this run?", size);
        root.gameObject.SetActive(false);

        // Sits on the menu object rather than on the root, so hiding the root does not switch the
        // component off with it.
        var ui = menu.gameObject.AddComponent<UIPause>();
        ui.pauseUITransform = root.transform;
        ui.pauseButton = pauseButton;
        ui.continueButton = continueButton;
        ui.exitButton = exitButton;
        ui.tutorialButton = tutorialButton;
        ui.lostGamepadHint = padHint.gameObject;
        // Each opens in place of the menu; back comes back to it, still paused.
        settingsButton.onClick.AddListener(() => settings.Open(root.gameObject));
        howToButton.onClick.AddListener(() => howToPlay.Open(root.gameObject));
        ui.settingsButton = settingsButton;
        ui.howToPlayButton = howToButton;
        return ui;
    }
}
