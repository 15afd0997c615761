using Engine.Audio;
using Engine.Core;
using Game.core;

namespace Game.towers;

/// <summary>
/// A pad where a tower can stand. Used while empty, it asks for the build list and holds the
/// player's interaction until a kind is chosen; used while built, it levels up its kind.
/// </summary>
public sealed class TowerConstrutionPoint : Component, IInteractable, IInteractionPrompt
{
    /// <summary>An empty point was used; sender = the point. The build list opens on it.</summary>
    public static event EventHandler? OnInteractAnyTowerConstructionPoint;

    /// <summary>The tower templates that can be built here, in list order (each carries a <see cref="DefenseTower"/>).</summary>
    public List<Template> defenseTowerPrefabList = new();
    public AudioClip? constructSoundFX;
    public AudioSource? audioSource;
    public DefenseTower? constructedTower;
    public Action? onTowerSelected;
    public bool isConstructed;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void OnEnable() => UIDefenseTowerSingle.OnAnyDefenseTowerSelected += UIDefenseTowerSingle_OnAnyDefenseTowerSelected;

    protected override void OnDisable() => UIDefenseTowerSingle.OnAnyDefenseTowerSelected -= UIDefenseTowerSingle_OnAnyDefenseTowerSelected;

    public List<Template> GetDefenseTowerList() => defenseTowerPrefabList;

    /// <summary>What interact does here now: build, level up at its price, or nothing at the top level.</summary>
    public string? GetInteractionPrompt()
    {
        if (!isConstructed || constructedTower == null) return BuildPrompt;
        var type = constructedTower.GetDefenseTowerType();
        var manager = DefenseTowerManager.Instance;
        if (manager != null && manager.IsDefenseTowerOfTypeMaxLeveled(type)) return null;
        var kind = KindData(type);
        int price = kind != null ? TowerPrices.LevelUpPrice(kind) : 0;
        // Asked every frame while the player stands here: the text is made again only when the price moves.
        if (prompt == null || price != promptPrice) { promptPrice = price; prompt = "Level up " + constructedTower.GetTowerName() + ": " + price.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        return prompt;
    }

    public const string BuildPrompt = "Build a tower";

    private string? prompt;
    private int promptPrice;

    public bool IsConstructed() => isConstructed;

    public DefenseTower? GetConstructedTower() => constructedTower;

    public void Interact(Action onInteractionComplete, GameObject sender)
    {
        if (isConstructed && constructedTower != null)
        {
            var manager = DefenseTowerManager.Instance;
            var type = constructedTower.GetDefenseTowerType();
            // At the top level there is nothing to buy; otherwise the level-up is paid for.
            var kind = KindData(type);
            if (manager != null && !manager.IsDefenseTowerOfTypeMaxLeveled(type) && (kind == null || TowerPrices.TryPay(TowerPrices.LevelUpPrice(kind))))
                manager.ApplyUpgrade(type);
            onInteractionComplete?.Invoke();
            return;
        }
        OnInteractAnyTowerConstructionPoint?.Invoke(this, EventArgs.Empty);
        onTowerSelected = onInteractionComplete;
    }

    /// <summary>Whatever was chosen, and by whom: a point holding the player's interaction hands it back.</summary>
    private void UIDefenseTowerSingle_OnAnyDefenseTowerSelected(object? sender, DefenseTowerTypeEnum type)
    {
        var pending = onTowerSelected;
        if (pending == null) return;
        onTowerSelected = null;
        pending();
    }

    /// <summary>The build list closed without a choice: hand the player's interaction back.</summary>
    public void ReleasePendingInteraction()
    {
        var pending = onTowerSelected;
        onTowerSelected = null;
        pending?.Invoke();
    }

    /// <summary>The authored kind of a type among this point's templates, or null.</summary>
    public TowerKindData? KindData(DefenseTowerTypeEnum type)
    {
        var t = FindTemplate(type);
        return t != null ? TowerTemplates.DataOf(t) : null;
    }

    /// <summary>The first template of a kind in this point's list, or null.</summary>
    public Template? FindTemplate(DefenseTowerTypeEnum type)
    {
        for (int i = 0; i < defenseTowerPrefabList.Count; i++)
            if (TowerTemplates.KindOf(defenseTowerPrefabList[i]) == type) return defenseTowerPrefabList[i];
        return null;
    }

    /// <summary>Builds a tower of the kind here, at its kind's current level. A built point stays as it is.</summary>
    public void ConstructDefenseTower(DefenseTowerTypeEnum defenseTowerType)
    {
        if (isConstructed)
        {
            // Two towers on one pad would overlap and the pad could level up only one of them.
            Log.Warning("TowerConstrutionPoint " + name + " already carries a tower");
            return;
        }
        var template = FindTemplate(defenseTowerType);
        if (template == null)
        {
            Log.Warning("TowerConstrutionPoint " + name + " cannot build a " + defenseTowerType);
            return;
        }
        var go = template.Instantiate(transform.position, System.Numerics.Quaternion.Identity);
        constructedTower = go.GetComponent<DefenseTower>();
        if (constructedTower == null)
        {
            Log.Error("Tower template \"" + template.name + "\" has no DefenseTower");
            EngineObject.Destroy(go);
            return;
        }
        var manager = DefenseTowerManager.Instance;
        int level = manager != null ? manager.GetCurrentDefenseTowerLevelOfType(defenseTowerType) : 1;
        constructedTower.Setup(level);
        manager?.AddDefenseTower(constructedTower);
        isConstructed = true;
        if (audioSource != null && constructSoundFX != null) audioSource.PlayOneShot(constructSoundFX);
    }
}
