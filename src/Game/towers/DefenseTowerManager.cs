using Engine.Core;
using Game.core;

namespace Game.towers;

/// <summary>The scene's register of construction points and built towers, which upgrades and the shop query.</summary>
public sealed class DefenseTowerManager : Component
{
    private static DefenseTowerManager? instance;

    /// <summary>The live manager; a destroyed one reads as none.</summary>
    public static DefenseTowerManager? Instance => instance ? instance : null;

    public List<TowerConstrutionPoint> towerConstrutionPointList = new();
    public readonly List<DefenseTower> defenseTowerInSceneList = new();

    /// <summary>Raised after a tower is registered; statistics and the bot listen.</summary>
    public static event EventHandler<DefenseTower>? OnAnyDefenseTowerAdded;

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    public void AddDefenseTower(DefenseTower defenseTower)
    {
        defenseTowerInSceneList.Add(defenseTower);
        OnAnyDefenseTowerAdded?.Invoke(this, defenseTower);
    }

    public bool HasDefenseTowerOfType(DefenseTowerTypeEnum defenseTowerType) => FirstOfType(defenseTowerType) != null;

    /// <summary>Callers ask <see cref="HasDefenseTowerOfType"/> first; a kind with no tower counts as not at its top level.</summary>
    public bool IsDefenseTowerOfTypeMaxLeveled(DefenseTowerTypeEnum defenseTowerType)
    {
        var first = FirstOfType(defenseTowerType);
        return first != null && first.IsMaxLeveled();
    }

    public int GetDefenseTowerInSceneCount() => defenseTowerInSceneList.Count;

    public int GetAvailableTowerConstructionPointCount() => towerConstrutionPointList.Count - defenseTowerInSceneList.Count;

    /// <summary>Raises every tower of the kind to the first one's level plus one; past the top nothing changes.</summary>
    public void ApplyUpgrade(DefenseTowerTypeEnum defenseTowerType)
    {
        var first = FirstOfType(defenseTowerType);
        if (first == null) return;
        int newLevel = first.GetDefenseTowerLevel() + 1;
        var list = defenseTowerInSceneList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].GetDefenseTowerType() == defenseTowerType) list[i].ApplyUpgrade(newLevel);
    }

    /// <summary>The level of the first tower of the kind; 1 when there is none.</summary>
    public int GetCurrentDefenseTowerLevelOfType(DefenseTowerTypeEnum defenseTowerType)
    {
        var first = FirstOfType(defenseTowerType);
        return first != null ? first.GetDefenseTowerLevel() : 1;
    }

    /// <summary>
    /// The point for the next tower an upgrade builds: the first empty point in list order, or
    /// null when every point carries a tower. (Counting built towers would hand out a point that
    /// already carries one when points were built out of order.)
    /// </summary>
    public TowerConstrutionPoint? GetTowerConstrutionPoint()
    {
        var points = towerConstrutionPointList;
        for (int i = 0; i < points.Count; i++)
            if (points[i] != null && !points[i].IsConstructed()) return points[i];
        return null;
    }

    private DefenseTower? FirstOfType(DefenseTowerTypeEnum type)
    {
        var list = defenseTowerInSceneList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].GetDefenseTowerType() == type) return list[i];
        return null;
    }
}
