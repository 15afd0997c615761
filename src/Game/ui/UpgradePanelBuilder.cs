/*
 * Builds the station's upgrade screen, hidden, and wires it to the UIUpgrade it returns. The
 * visible tree hangs from one root that is switched off at the end, while the component sits on a
 * separate holder. The card row starts empty; UIUpgrade receives the row and the card template.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The stations' panel: a dimmed screen with a row of upgrade cards and a close button.</summary>
public static class UpgradePanelBuilder
{
    public static UIUpgrade Build(Transform menu)
    {
        var template = UpgradeCardBuilder.Register();
        var root = FullScreen(menu, "Upgrade Panel", UiTheme.Backdrop);
        var card = Card(root.transform, "Card", new Vector2(760, 420));
        var title = Title(card.transform, "UPGRADES", UiTheme.Gold);
        Label(card.transform, "Caption", "Buy one upgrade with your coins", 18, TextAnchor.MiddleCenter, UiTheme.MutedText,
            new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(600, 24), new Vector2(0.5f, 0));
        // Anchored to the card's top with a bottom pivot, so 330 is the row's lower edge: at 204
        // high it starts at 126, clear of the caption that ends at 108.
        var row = UiFactory.CreateRect(card.transform, "Cards").Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(720, UpgradeCardBuilder.Size.Y), new Vector2(0.5f, 1));
        // 150 + 24 gives a pitch of 174, so four cards span 3 * 174 + 150 = 672 of the 720 units.
        row.gameObject.AddComponent<UiCardRow>().pitch = UpgradeCardBuilder.Size.X + 24f;
        var close = MenuButton(card.transform, "Close Button", "CLOSE", UiTheme.Secondary, UiTheme.Text, new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(220, 50), new Vector2(0.5f, 1), 22);
        close.clickOnCancel = true;
        root.gameObject.SetActive(false);

        // A sibling of the root, not its child, so hiding the root leaves the component's own
        // object active.
        var holder = UiFactory.CreateRect(menu, "Upgrade Panel Screen");
        holder.Stretch();
        var panel = holder.gameObject.AddComponent<UIUpgrade>();
        panel.panel = root.gameObject;
        panel.upgradeContainer = row.transform;
        panel.uiUpgradeSinglePrefab = template;
        panel.titleText = title;
        panel.closeButton = close;
        return panel;
    }
}
