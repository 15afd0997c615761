namespace Game.ui;

/// <summary>What the level label over a tower reads from the tower.</summary>
public interface IDefenseTowerLevel
{
    event EventHandler? OnLevelUp;
    int GetLevel();
    /// <summary>The tower's kind, as the tower manager numbers kinds.</summary>
    int GetTowerType();
}
