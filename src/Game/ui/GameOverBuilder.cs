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
        var card = Card(root.transform, "Card", new Vector2(520, 380));
        Title(card.transform, "DEFEATED", UiTheme.Defeat);
        var hint = Label(card.transform, "Respawn Hint", "", 20, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(480, 30), new Vector2(0.5f, 0));
        var respawnButton = MenuButton(card.transform, "Respawn Button", "RESPAWN", UiTheme.Accent, UiTheme.AccentText, new Vector2(0, 30), new Vector2(320, 66), 28);
        var exitButton = MenuButton(card.transform, "Exit Button", "GIVE UP", UiTheme.Secondary, UiTheme.Text, new Vector2(0, 116), new Vector2(320, 56), 22);
        root.gameObject.SetActive(false);

        var ui = menu.gameObject.AddComponent<UIGameOver>();
        ui.gameOverContainer = root.transform;
        ui.respawnButton = respawnButton;
        ui.exitButton = exitButton;
        ui.pauseButton = pauseButton;
        ui.respawnHintText = hint;
        return ui;
    }
}
