using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.towers;

namespace Game.ui;

/// <summary>The level label over a tower: "Lv. " and the level.</summary>
public sealed class UIWorldDefenseTower : Component
{
    public Text? levelText;
    public DefenseTower? defenseTower;

    /// <summary>Each time enabled: follow the tower's level-ups and show its kind's current level.</summary>
    protected override void OnEnable()
    {
        if (defenseTower == null) return;
        defenseTower.OnLevelUp += DefenseTower_OnLevelUp;
        var manager = DefenseTowerManager.Instance;
        Write(manager != null ? manager.GetCurrentDefenseTowerLevelOfType(defenseTower.GetDefenseTowerType()) : defenseTower.GetDefenseTowerLevel());
    }

    protected override void OnDisable()
    {
        if (defenseTower != null) defenseTower.OnLevelUp -= DefenseTower_OnLevelUp;
    }

    private void DefenseTower_OnLevelUp(object? sender, EventArgs e)
    {
        if (defenseTower != null) Write(defenseTower.GetDefenseTowerLevel());
    }

    private void Write(int level)
    {
        if (levelText != null) levelText.text = "Lv. " + level.ToString(CultureInfo.InvariantCulture);
    }
}
