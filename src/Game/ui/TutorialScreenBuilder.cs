using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The tutorial card: its title, the picture, "GOT IT".</summary>
public static class TutorialScreenBuilder
{
    /// <summary>Builds under <paramref name="menu"/>; the opening component goes on <paramref name="host"/>; the card's root is handed out.</summary>
    public static UITutorial Build(Transform menu, GameObject host, Button tutorialButton, out Transform panel)
    {
        var root = FullScreen(menu, "Tutorial", UiTheme.Backdrop);
        var card = Card(root.transform, "Card", new Vector2(720, 600));
        var title = Title(card.transform, "", UiTheme.Gold);
        var picture = UiFactory.CreateRect(card.transform, "Picture").Place(new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(640, 360), new Vector2(0.5f, 0));
        var raw = picture.gameObject.AddComponent<RawImage>();
        raw.raycastTarget = false;
        // The picture's rule in words, with the control bound on the device in use.
        var words = Label(card.transform, "Words", "", 19, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 458), new Vector2(680, 28), new Vector2(0.5f, 0));
        var prompt = words.gameObject.AddComponent<UIActionPrompt>();
        prompt.label = words;
        prompt.control = Game.player.FixedControl.BounceBack;
        prompt.format = "Enemy shots fly back at them: press {0} or the BOUNCE BACK button as a shot comes.";
        var close = MenuButton(card.transform, "Close Button", "GOT IT", UiTheme.Accent, UiTheme.AccentText, new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(240, 56), new Vector2(0.5f, 1), 24);
        close.clickOnCancel = true;
        root.gameObject.SetActive(false);
        var view = card.gameObject.AddComponent<UITutorialView>();
        view.tutorialImage = raw;
        view.tutorialName = title;
        panel = root.transform;

        var ui = host.AddComponent<UITutorial>();
        ui.tutorialButton = tutorialButton;
        ui.closeButton = close;
        return ui;
    }
}
