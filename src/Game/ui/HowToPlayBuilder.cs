using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The how-to-play card: a title, the rules in words, one button to close.</summary>
public static class HowToPlayBuilder
{
    public static UIHowToPlay Build(Transform menu, Button pauseButton, Button startButton)
    {
        var root = FullScreen(menu, "How To Play", UiTheme.Backdrop);
        var card = Card(root.transform, "Card", new Vector2(860, 440));
        Title(card.transform, "HOW TO PLAY", UiTheme.Text);
        var body = Label(card.transform, "Body", "", 20, TextAnchor.MiddleLeft, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(800, 230), new Vector2(0.5f, 0));
        body.wrap = true;
        body.lineSpacing = 1.35f;
        var close = MenuButton(card.transform, "Close Button", "GOT IT", UiTheme.Accent, UiTheme.AccentText, new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(280, 56), new Vector2(0.5f, 1), 24);
        close.clickOnCancel = true;
        root.gameObject.SetActive(false);
        // On a holder that stays active, so it hears the first run start while the card is hidden.
        var holder = UiFactory.CreateRect(menu, "How To Play Screen");
        holder.Stretch();
        root.transform.SetParent(holder.transform, false);
        var ui = holder.gameObject.AddComponent<UIHowToPlay>();
        ui.root = root.gameObject;
        ui.backButton = close;
        ui.body = body;
        ui.startButton = startButton;
        ui.pauseButton = pauseButton.gameObject;
        return ui;
    }
}
