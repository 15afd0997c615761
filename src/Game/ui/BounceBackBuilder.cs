/*
 * Builds a corner button holding two lines of text, the caption above and a control hint below,
 * and hides it. The UIBounceBackButton goes on the host instead of the button, so it is not
 * switched off along with it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.player;
using static Game.ui.UiKit;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>The bounce-back button, bottom right, with the control that presses it written under its name.</summary>
public static class BounceBackBuilder
{
    public static UIBounceBackButton Build(Transform hud, GameObject host)
    {
        var root = UiFactory.CreateRect(hud, "Bounce Back").Place(new Vector2(1, 1), new Vector2(-20, -18), new Vector2(200, 64));
        var bounce = UiFactory.CreateButton(root.transform, "Bounce Back Button", "BOUNCE BACK", UiTheme.Accent, 20);
        // Fetched before the hint is added, while the caption is the button's only text to find.
        var caption = bounce.GetComponentInChildren<Text>(true)!;
        caption.color = UiTheme.AccentText;
        caption.bold = true;
        bounce.GetComponent<Image>()!.rectTransform.Stretch();
        bounce.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.45f);
        bounce.navigable = false;
        var hint = Label(bounce.transform, "Hint", "", 13, TextAnchor.LowerCenter, UiTheme.AccentText, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(180, 18), new Vector2(0.5f, 1));
        var prompt = hint.gameObject.AddComponent<UIActionPrompt>();
        prompt.label = hint;
        prompt.control = FixedControl.BounceBack;
        // Moves the caption up to make room for the hint. In the 64 high button it takes 8 to 38
        // from the top and the hint 42 to 60.
        caption.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(190, 30), new Vector2(0.5f, 0));
        bounce.gameObject.SetActive(false);
        var ui = host.AddComponent<UIBounceBackButton>();
        ui.bounceBackButton = bounce;
        return ui;
    }
}
