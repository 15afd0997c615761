/*
 * Builds the reward button on the HUD and the panel of upgrade cards under the menu, both hidden.
 * The upgrades come from the content catalogue, and RewardCard turns each one into a card in a
 * centred row. UIReward goes on a holder of its own and receives the button, the panel, the cards
 * and the pause and tutorial buttons. Card texts are left blank here; each card's UIRewardSingle
 * gets the upgrade and the widgets that show it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.content;
using Game.upgrades;
using static Game.ui.UiKit;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>The reward button on the play screen and the panel of free upgrades it opens, each paid for by a video.</summary>
public static class RewardPanelBuilder
{
    /// <summary>
    /// Also sets the height of the row and, with a gap of 24, the pitch between cards, so a new
    /// size moves the layout with it.
    /// </summary>
    public static readonly Vector2 CardSize = new(170, 230);

    public static UIReward Build(Transform hudRoot, Transform menu, Button pauseButton, Button tutorialButton)
    {
        var offers = ContentCatalogue.Find<UpgradeOffersData>(UpgradeOffersData.File);
        // Without the offers data the list is empty: the button and panel are still built, with an
        // array of no cards.
        var rewards = offers != null ? offers.Resolve<UpgradeDataSO>(offers.rewards) : new List<UpgradeDataSO>();

        // Under the pause and tutorial buttons; shown once the run starts.
        var rewardButton = MenuButton(hudRoot, "Reward Button", "FREE UPGRADE", UiTheme.Accent, UiTheme.AccentText, new Vector2(1, 0), new Vector2(-20, 112), new Vector2(140, 40), new Vector2(1, 0), 15);
        rewardButton.navigable = false;
        // Anchored to the button's bottom edge with its own top as pivot, so it hangs 2 below the
        // button instead of covering the caption.
        var rewardPrompt = Label(rewardButton.transform, "Prompt", "", 12, TextAnchor.MiddleCenter, UiTheme.Gold, new Vector2(0.5f, 1), new Vector2(0, 2), new Vector2(140, 16), new Vector2(0.5f, 0));
        rewardPrompt.bold = true;
        rewardButton.gameObject.SetActive(false);

        var root = FullScreen(menu, "Reward Panel", UiTheme.Backdrop);
        var card = Card(root.transform, "Card", new Vector2(700, 440));
        Title(card.transform, "FREE UPGRADE", UiTheme.Gold);
        Label(card.transform, "Caption", "Watch a short video to get one of these", 18, TextAnchor.MiddleCenter, UiTheme.MutedText,
            new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(600, 24), new Vector2(0.5f, 0));
        // The pivot is the bottom edge, so the row spans 120 to 350 on the card: below the
        // caption, which ends at 108, and above the cancel button, which starts at 370.
        var row = UiFactory.CreateRect(card.transform, "Cards").Place(new Vector2(0.5f, 0), new Vector2(0, 350), new Vector2(660, CardSize.Y), new Vector2(0.5f, 1));
        // The pitch is 170 + 24 = 194. Three cards take 558 of the row's 660; four would take 752
        // and stick out on both sides.
        row.gameObject.AddComponent<UiCardRow>().pitch = CardSize.X + 24f;
        var cards = new UIRewardSingle[rewards.Count];
        for (int i = 0; i < rewards.Count; i++) cards[i] = RewardCard(row.transform, rewards[i]);
        var cancel = MenuButton(card.transform, "Cancel Button", "NOT NOW", UiTheme.Secondary, UiTheme.Text, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(220, 50), new Vector2(0.5f, 1), 22);
        cancel.clickOnCancel = true;
        root.gameObject.SetActive(false);

        var holder = UiFactory.CreateRect(menu, "Reward Panel Screen");
        holder.Stretch();
        // The holder is not the object being hidden, so the component stays active while the panel
        // is closed.
        var panel = holder.gameObject.AddComponent<UIReward>();
        panel.rewardButton = rewardButton;
        panel.cancelButton = cancel;
        panel.rewardsContainer = root.gameObject;
        panel.rewardSingleArray = cards;
        panel.pauseButton = pauseButton;
        panel.tutorialButton = tutorialButton;
        panel.promptText = rewardPrompt;
        return panel;
    }

    private static UIRewardSingle RewardCard(Transform row, UpgradeDataSO upgrade)
    {
        var back = UiFactory.CreateImage(row, upgrade.GetUpgradeName(), Color.White);
        back.rectTransform.sizeDelta = CardSize;
        // With the pivot at the bottom middle, a card that is scaled grows upwards and sideways
        // while its lower edge stays put.
        back.rectTransform.pivot = new Vector2(0.5f, 1f);
        var outline = back.gameObject.AddComponent<Outline>();
        outline.effectDistance = new Vector2(3, 3);
        back.gameObject.AddComponent<Button>();
        var icon = UiFactory.CreateImage(back.transform, "Icon", Color.White);
        icon.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(80, 80), new Vector2(0.5f, 0));
        icon.raycastTarget = false;
        var name = Label(back.transform, "Name", "", 18, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(160, 24), new Vector2(0.5f, 0));
        name.bold = true;
        var description = Label(back.transform, "Description", "", 13, TextAnchor.UpperCenter, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 122), new Vector2(156, 60), new Vector2(0.5f, 0));
        description.wrap = true;
        var watch = Label(back.transform, "Watch", "WATCH VIDEO", 14, TextAnchor.MiddleCenter, UiTheme.Gold, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(160, 20), new Vector2(0.5f, 1));
        watch.bold = true;
        var single = back.gameObject.AddComponent<UIRewardSingle>();
        // The upgrade's name was used above only to name the object; the visible name and
        // description depend on this reference.
        single.upgradeData = upgrade;
        single.rewardName = name;
        single.rewardDescription = description;
        single.rewardIconImage = icon;
        return single;
    }
}
