/*
 * Assembles the hidden defeat card with its result rows, respawn hint and two buttons, then hands
 * these parts to a UIGameOver. That component sits on the menu object, not on the card, so it
 * stays active while the card is switched off.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>The defeat card: how to respawn, respawn, give up.</summary>
public static class GameOverBuilder
{
    public static UIGameOver Build(Transform menu, Button pauseButton)
    {
        var root = FullScreen(menu, "Game Over", new Color(0.12f, 0.02f, 0.03f, 0.78f));
        // Shared with Confirm below, so the give-up question is given the same size as the card.
        var size = new Vector2(560, 520);
        var card = Card(root.transform, "Card", size);
        Title(card.transform, "DEFEATED", UiTheme.Defeat);
        ResultRows(card.transform, 96, forWin: false, menu.gameObject);
        var hint = Label(card.transform, "Respawn Hint", "", 20, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0), new Vector2(0, 258), new Vector2(520, 30), new Vector2(0.5f, 0));
        var respawnButton = MenuButton(card.transform, "Respawn Button", "RESPAWN", UiTheme.Accent, UiTheme.AccentText, new Vector2(0, 82), new Vector2(400, 66), 26);
        var exitButton = MenuButton(card.transform, "Exit Button", "YES, GIVE UP", UiTheme.Danger, UiTheme.Text, new Vector2(0, 168), new Vector2(320, 56), 22);
        Confirm(card.transform, exitButton, "GIVE UP", "Give up this run?", size);
        root.gameObject.SetActive(false);

        var ui = menu.gameObject.AddComponent<UIGameOver>();
        ui.gameOverContainer = root.transform;
        ui.respawnButton = respawnButton;
        ui.exitButton = exitButton;
        ui.pauseButton = pauseButton;
        ui.respawnHintText = hint;
        // The card is already switched off here, so the search has to include inactive objects to
        // find the button's label.
        ui.respawnButtonText = respawnButton.GetComponentInChildren<Text>(true);
        return ui;
    }
}
