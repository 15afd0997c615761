/*
 * Assembles the hidden victory card and the UIGameWin that is given its parts. The card's root is
 * switched off, so the component lives on a separate holder beside it under the menu, which stays
 * active. The result rows are added last because they need that holder.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>The victory card: the final score in large digits, and the next run.</summary>
public static class GameWinBuilder
{
    public static UIGameWin Build(Transform menu, NumberDataSO digits, Button pauseButton)
    {
        var root = FullScreen(menu, "Game Win", new Color(0.03f, 0.05f, 0.1f, 0.8f));
        var card = Card(root.transform, "Card", new Vector2(560, 540));
        Title(card.transform, "VICTORY", UiTheme.Victory);
        var top = new Vector2(0.5f, 0);
        Label(card.transform, "Caption", "FINAL SCORE", 18, TextAnchor.MiddleCenter, UiTheme.MutedText, top, new Vector2(0, 106), new Vector2(400, 24), top).bold = true;
        // Seven digit places; the same digit set is passed to the player HUD, so both draw their
        // numbers alike.
        var scoreDigits = DigitRow(card.transform, "Score Digits", digits, 7, UiTheme.Victory, 1.5f, top, new Vector2(-158, 140));
        // Hidden: the digits show the score; the text holds it for whoever reads the tree (tests).
        var scoreText = Label(card.transform, "Score Text", "0", 20, TextAnchor.MiddleCenter, UiTheme.Text, top, new Vector2(0, 220), new Vector2(400, 26), top);
        scoreText.gameObject.SetActive(false);
        var next = MenuButton(card.transform, "Continue Button", "NEXT RUN", UiTheme.Accent, UiTheme.AccentText, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(300, 64), new Vector2(0.5f, 1), 26);
        root.gameObject.SetActive(false);

        // Must not be placed under root: there it would be switched off with the card, and
        // UIGameWin with it.
        var holder = UiFactory.CreateRect(menu, "Game Win Screen");
        holder.Stretch();
        ResultRows(card.transform, 222, forWin: true, holder.gameObject);
        var ui = holder.gameObject.AddComponent<UIGameWin>();
        ui.gameWinContainer = root.transform;
        ui.continueButton = next;
        ui.scoreText = scoreText;
        ui.showNumbers = scoreDigits;
        ui.pauseButton = pauseButton;
        return ui;
    }
}
