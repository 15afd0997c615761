using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.ui;

/// <summary>The level label over a tower: "Lv. " and the level.</summary>
public sealed class UIWorldDefenseTower : Component
{
    public Text? levelText;
    public IDefenseTowerLevel? defenseTower;

    /// <summary>
    /// The tower manager's current level for a kind (the first tower of that kind in the scene,
    /// 1 when there is none); wired by the towers module.
    /// </summary>
    public static Func<int, int>? getCurrentDefenseTowerLevelOfType;

    protected override void OnEnable()
    {
        if (defenseTower == null) return;
        defenseTower.OnLevelUp += DefenseTower_OnLevelUp;
        int level = getCurrentDefenseTowerLevelOfType != null
            ? getCurrentDefenseTowerLevelOfType(defenseTower.GetTowerType())
            : defenseTower.GetLevel();
        Write(level);
    }

    protected override void OnDisable()
    {
        if (defenseTower != null) defenseTower.OnLevelUp -= DefenseTower_OnLevelUp;
    }

    private void DefenseTower_OnLevelUp(object? sender, EventArgs e)
    {
        if (defenseTower != null) Write(defenseTower.GetLevel());
    }

    private void Write(int level)
    {
        if (levelText != null) levelText.text = "Lv. " + level.ToString(CultureInfo.InvariantCulture);
    }
}
