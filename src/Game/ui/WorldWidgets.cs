using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.enemy;

namespace Game.ui;

/// <summary>Builds the small widgets that float over objects in the world.</summary>
public static class WorldWidgets
{
    /// <summary>A world-space canvas <paramref name="height"/> metres above <paramref name="parent"/>, turned to the camera.</summary>
    private static GameObject WorldCanvas(Transform parent, string name, float height, Vector2 size)
    {
        var go = new GameObject(name, false);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        // Twice an enemy bar's scale: read from the top-down camera without leaning in.
        canvas.worldUnitSize = 0.018f;
        go.AddComponent<RectTransform>().sizeDelta = size;
        go.AddComponent<UILookAtCamera>().invert = true;
        return go;
    }

    /// <summary>A door's price over it: the coin and the number, readable from the camera.</summary>
    public static void AddDoorPrice(Transform door, float height, int cost)
    {
        var go = WorldCanvas(door, "Price", height, new Vector2(150f, 52f));
        var back = UiFactory.CreateImage(go.transform, "Back", UiTheme.Panel);
        back.rectTransform.Stretch();
        back.raycastTarget = false;
        UiKit.Icon(go.transform, "Coin", "icons/coin", UiTheme.Gold, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(34, 34));
        var text = UiKit.Label(go.transform, "Cost", cost.ToString(System.Globalization.CultureInfo.InvariantCulture), 36, TextAnchor.MiddleCenter, UiTheme.Gold,
            new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(96, 48));
        text.bold = true;
        go.SetActive(true);
    }

    /// <summary>A beacon's name and health over it.</summary>
    public static UIWorldDefensePoint AddBeaconLabel(GameObject beacon, float height, string title)
    {
        var go = WorldCanvas(beacon.transform, "Beacon Label", height, new Vector2(170f, 62f));
        var back = UiFactory.CreateImage(go.transform, "Back", UiTheme.Panel);
        back.rectTransform.Stretch();
        back.raycastTarget = false;
        var name = UiKit.Label(go.transform, "Title", title, 22, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(160, 26), new Vector2(0.5f, 0));
        name.bold = true;
        var barBack = UiFactory.CreateImage(go.transform, "Bar Back", UiTheme.BarBack);
        barBack.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(-22, -8), new Vector2(112, 18), new Vector2(0.5f, 1));
        barBack.raycastTarget = false;
        var bar = UiFactory.CreateImage(barBack.transform, "Bar", UiTheme.BarHealth);
        bar.rectTransform.Stretch(1.5f);
        bar.fillMethod = ImageFillMethod.Horizontal;
        bar.raycastTarget = false;
        var number = UiKit.Label(go.transform, "Health", "", 18, TextAnchor.MiddleLeft, UiTheme.Text, new Vector2(0.5f, 1), new Vector2(38, -6), new Vector2(60, 22), new Vector2(0, 1));
        number.bold = true;
        var widget = go.AddComponent<UIWorldDefensePoint>();
        widget.defensePoint = beacon.GetComponent<Game.flow.DefensePoint>();
        widget.healthBar = bar;
        widget.healthText = number;
        go.SetActive(true);
        return widget;
    }

    /// <summary>A health bar over an enemy, <paramref name="height"/> metres above its root.</summary>
    public static UIWorldEnemy AddEnemyHealthBar(GameObject enemyRoot, float height)
    {
        var go = new GameObject("Health Bar", false);
        go.transform.SetParent(enemyRoot.transform, false);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldUnitSize = 0.01f;
        // The bars fill the rect: a crowd's bars off screen cost no layout.
        canvas.contentInsideRect = true;
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(110f, 13f);
        go.AddComponent<UILookAtCamera>().invert = true;

        var back = UiFactory.CreateImage(go.transform, "Back", UiTheme.BarBack);
        back.rectTransform.Stretch();
        back.raycastTarget = false;
        // The trailing bar and the bar fill the same rect, so they share one object: drawn in the
        // order added, trail under health, with one object less per enemy to lay out each frame.
        var trail = UiFactory.CreateImage(go.transform, "Health", UiTheme.BarTrail);
        trail.rectTransform.Stretch(1.5f);
        trail.raycastTarget = false;
        var health = trail.gameObject.AddComponent<Image>();
        health.color = UiTheme.BarHealth;
        health.raycastTarget = false;

        var widget = go.AddComponent<UIWorldEnemy>();
        widget.enemy = enemyRoot.GetComponent<EnemyManager>();
        widget.healthBarImage = health;
        widget.transitionImage = trail;
        go.SetActive(true);
        return widget;
    }

    /// <summary>"Lv. N" over a tower, <paramref name="height"/> metres above its pad.</summary>
    public static UIWorldDefenseTower AddDefenseTowerLevelLabel(Game.towers.DefenseTower tower, float height)
    {
        var go = new GameObject("Level Label", false);
        go.transform.SetParent(tower.transform, false);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldUnitSize = 0.01f;
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(130f, 44f);
        go.AddComponent<UILookAtCamera>().invert = true;
        var back = UiFactory.CreateImage(go.transform, "Back", UiTheme.Panel);
        back.rectTransform.Stretch();
        back.raycastTarget = false;
        var text = UiFactory.CreateText(go.transform, "Level", "", 34, TextAnchor.MiddleCenter, UiTheme.Gold);
        text.rectTransform.Stretch();
        text.bold = true;
        text.raycastTarget = false;
        var widget = go.AddComponent<UIWorldDefenseTower>();
        widget.levelText = text;
        widget.defenseTower = tower;
        go.SetActive(true);
        return widget;
    }
}
