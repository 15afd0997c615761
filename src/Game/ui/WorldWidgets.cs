using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.enemy;

namespace Game.ui;

/// <summary>Builds the small widgets that float over objects in the world.</summary>
public static class WorldWidgets
{
    /// <summary>A health bar over an enemy, <paramref name="height"/> metres above its root.</summary>
    public static UIWorldEnemy AddEnemyHealthBar(GameObject enemyRoot, float height)
    {
        var go = new GameObject("Health Bar", false);
        go.transform.SetParent(enemyRoot.transform, false);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldUnitSize = 0.01f;
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(110f, 13f);
        go.AddComponent<UILookAtCamera>().invert = true;

        var back = UiFactory.CreateImage(go.transform, "Back", UiTheme.BarBack);
        back.rectTransform.Stretch();
        back.raycastTarget = false;
        var trail = UiFactory.CreateImage(go.transform, "Trail", UiTheme.BarTrail);
        trail.rectTransform.Stretch(1.5f);
        trail.raycastTarget = false;
        var health = UiFactory.CreateImage(go.transform, "Health", UiTheme.BarHealth);
        health.rectTransform.Stretch(1.5f);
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
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(90f, 30f);
        go.AddComponent<UILookAtCamera>().invert = true;
        var back = UiFactory.CreateImage(go.transform, "Back", UiTheme.Panel);
        back.rectTransform.Stretch();
        back.raycastTarget = false;
        var text = UiFactory.CreateText(go.transform, "Level", "", 22, TextAnchor.MiddleCenter, UiTheme.Gold);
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
