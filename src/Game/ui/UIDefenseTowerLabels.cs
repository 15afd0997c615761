using Engine.Core;
using Game.towers;

namespace Game.ui;

/// <summary>Puts a level label over every tower as it is built (a tower template adds no screen widget of its own).</summary>
public sealed class UIDefenseTowerLabels : Component
{
    /// <summary>Height of the label above the tower's pad.</summary>
    public float height = 3.3f;

    protected override void OnEnable() => DefenseTowerManager.OnAnyDefenseTowerAdded += DefenseTowerManager_OnAnyDefenseTowerAdded;

    protected override void OnDisable() => DefenseTowerManager.OnAnyDefenseTowerAdded -= DefenseTowerManager_OnAnyDefenseTowerAdded;

    private void DefenseTowerManager_OnAnyDefenseTowerAdded(object? sender, DefenseTower tower)
    {
        if (tower != null) WorldWidgets.AddDefenseTowerLevelLabel(tower, height);
    }
}
