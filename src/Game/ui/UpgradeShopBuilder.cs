using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.content;
using Game.upgrades;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The shop row along the bottom of the play screen, with its line of keyboard or gamepad prompts.</summary>
public static class UpgradeShopBuilder
{
    public static UIUpgradeGenerator Build(Transform hud, GameObject host)
    {
        var template = UpgradeCardBuilder.Register();
        var offers = ContentCatalogue.Find<UpgradeOffersData>(UpgradeOffersData.File);
        // Every upgrade's pictures are looked up here, once a session, not when a card first shows one in play.
        if (offers?.records != null)
            foreach (var u in offers.records.all) { u.GetUpgradeIcon(); u.GetUpgradeBackground(); }

        // A low strip at the bottom edge: its cards stay low until one is pointed at or chosen.
        var root = UiFactory.CreateRect(hud, "Upgrade Shop").Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(520, UpgradeCardBuilder.CompactSize.Y), new Vector2(0.5f, 1));
        // Made before the row, so a card that opens is drawn over the hint.
        var hintBack = UiFactory.CreateImage(root.transform, "Hint", UiTheme.Panel);
        hintBack.raycastTarget = false;
        hintBack.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(260, 22), new Vector2(0.5f, 1));
        var hint = Label(hintBack.transform, "Hint Text", "", 13, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(256, 20));
        var row = UiFactory.CreateRect(root.transform, "Cards");
        row.Stretch();
        row.gameObject.AddComponent<UiCardRow>().pitch = UpgradeCardBuilder.Size.X + 14f;
        // Hidden until the game starts.
        row.gameObject.SetActive(false);

        var shop = host.AddComponent<UIUpgradeGenerator>();
        shop.uiUpgradeSinglePrefab = template;
        shop.generatorContainer = row.transform;
        shop.hintText = hint;
        shop.compactCards = true;
        if (offers != null)
        {
            shop.upgradeToGenerateList = offers.ShopList();
            shop.upgradeSlotNum = offers.shop.upgradeSlotNum;
            shop.refreshUpgradeDelay = offers.shop.refreshUpgradeDelay;
        }
        return shop;
    }
}
