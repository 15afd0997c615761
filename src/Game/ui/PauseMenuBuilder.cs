using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The pause card: continue, quit the run, the two volume rows, the lost-gamepad hint.</summary>
public static class PauseMenuBuilder
{
    public const string LostGamepadText = "Controller disconnected: plug it back in, or go on with keyboard and mouse";

    public static UIPause Build(Transform menu, Button pauseButton, Button tutorialButton)
    {
        var root = FullScreen(menu, "Pause Menu", UiTheme.Backdrop);
        var card = Card(root.transform, "Card", new Vector2(440, 470));
        Title(card.transform, "PAUSED", UiTheme.Text);
        var continueButton = MenuButton(card.transform, "Continue Button", "CONTINUE", UiTheme.Accent, UiTheme.AccentText, new Vector2(0, -56), new Vector2(300, 64), 26);
        continueButton.clickOnCancel = true;
        var exitButton = MenuButton(card.transform, "Exit Button", "QUIT RUN", UiTheme.Danger, UiTheme.Text, new Vector2(0, 22), new Vector2(300, 56), 22);
        var volume = card.gameObject.AddComponent<UIVolumeSettings>();
        (volume.effectsDownButton, volume.effectsText, volume.effectsUpButton) = VolumeRow(card.transform, "Effects", 104);
        (volume.musicDownButton, volume.musicText, volume.musicUpButton) = VolumeRow(card.transform, "Music", 160);
        var padHint = Label(card.transform, "Gamepad Hint", LostGamepadText,
            15, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0), new Vector2(0, 88), new Vector2(420, 22), new Vector2(0.5f, 0));
        padHint.gameObject.SetActive(false);
        root.gameObject.SetActive(false);

        var ui = menu.gameObject.AddComponent<UIPause>();
        ui.pauseUITransform = root.transform;
        ui.pauseButton = pauseButton;
        ui.continueButton = continueButton;
        ui.exitButton = exitButton;
        ui.tutorialButton = tutorialButton;
        ui.lostGamepadHint = padHint.gameObject;
        return ui;
    }
}
