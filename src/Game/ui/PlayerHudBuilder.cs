/*
 * Builds two HUD panels and the component that receives their widgets. The panels hang under the
 * hud transform, while UIPlayer is added to the separate host object. Build registers the heart
 * template, creates the widgets, then passes on the heart row, the template and both digit rows.
 * Hearts are prepared inactive from the configured maximum health; no coin or score value is set
 * here.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The player's corner of the HUD: hearts and coins top left, the score top right.</summary>
public static class PlayerHudBuilder
{
    public const string HealthIconTemplate = "UI Health Icon";

    /// <summary>Builds the panels under <paramref name="hud"/>; the counters' component goes on <paramref name="host"/>.</summary>
    public static UIPlayer Build(Transform hud, GameObject host, NumberDataSO digits)
    {
        // Has to run before Templates.Get below, which fetches the icon by name.
        RegisterHealthIcon();
        var playerPanel = Panel(hud, "Player Panel", new Vector2(0, 0), new Vector2(20, 18), new Vector2(360, 104));
        // 332 wide leaves a margin of 14 on both sides of the 360 panel. Twelve hearts of 24 with
        // gaps of 3 take 321 and fit; a thirteenth would need 348.
        var hearts = UiFactory.CreateRect(playerPanel.transform, "Health").Place(new Vector2(0, 0), new Vector2(14, 14), new Vector2(332, 30));
        hearts.gameObject.AddComponent<UiStack>().spacing = 3f;
        hearts.gameObject.SetActive(false);
        Icon(playerPanel.transform, "Coin Icon", "icons/coin", UiTheme.Gold, new Vector2(0, 0), new Vector2(16, 58), new Vector2(32, 32));
        Label(playerPanel.transform, "Coin Caption", "COINS", 16, TextAnchor.MiddleLeft, UiTheme.MutedText, new Vector2(0, 0), new Vector2(56, 64), new Vector2(70, 22)).bold = true;
        var coinDigits = DigitRow(playerPanel.transform, "Coin Digits", digits, 6, UiTheme.Gold, 0.7f, new Vector2(0, 0), new Vector2(128, 58));

        var scorePanel = Panel(hud, "Score Panel", new Vector2(1, 0), new Vector2(-164, 18), new Vector2(250, 80));
        Label(scorePanel.transform, "Score Caption", "SCORE", 16, TextAnchor.MiddleLeft, UiTheme.MutedText, new Vector2(0, 0), new Vector2(16, 8), new Vector2(120, 22)).bold = true;
        var scoreDigits = DigitRow(scorePanel.transform, "Score Digits", digits, 7, UiTheme.Text, 0.8f, new Vector2(0, 0), new Vector2(16, 34));

        var ui = host.AddComponent<UIPlayer>();
        ui.healthContainerTransform = hearts.transform;
        ui.healthIconPrefab = Templates.Get(HealthIconTemplate);
        // A full row of hearts made with the scene, hidden: the run's first showing builds none.
        int fullHealth = Game.content.ContentCatalogue.Find<Game.player.PlayerSetupData>(Game.player.PlayerSetupData.File)?.data.maxHealth ?? 0;
        // With a maximum health of 5 this adds five inactive icons. When the setup data is not
        // found the count is 0 and the row starts empty.
        for (int i = 0; i < fullHealth; i++) ui.healthIconPrefab.InstantiateInactive().transform.SetParent(hearts.transform, true);
        ui.showCoinNumbers = coinDigits;
        ui.showScoreNumbers = scoreDigits;
        return ui;
    }

    private static void RegisterHealthIcon()
    {
        if (Templates.Find(HealthIconTemplate) != null) return;
        // Loaded once outside the callback, which captures it, so the icons share one sprite.
        var heart = Sprite.Load("icons/heart");
        Templates.Register(HealthIconTemplate, go =>
        {
            var rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(24, 24);
            var img = go.AddComponent<Image>();
            img.sprite = heart;
            img.color = UiTheme.Heart;
            img.raycastTarget = false;
        });
    }
}
