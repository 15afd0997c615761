using Engine.Core;
using Game.core;
using Game.player;

namespace Game.upgrades;

/// <summary>
/// An upgrade station: used by the player, it keeps the player's interaction and announces
/// itself, so the upgrade panel opens with its list; any purchase anywhere completes the
/// pending interaction.
/// </summary>
public abstract class UpgradeManager : Component, IInteractable, IInteractionPrompt
{
    public Action? onUpgradeSelected;

    private EventHandler? onSelected;

    protected override void Awake() => onSelected = UIUpgradeSingle_OnAnyUpgradeSelected;

    protected override void OnEnable() => UpgradeSelection.OnAnyUpgradeSelected += onSelected;

    protected override void OnDisable() => UpgradeSelection.OnAnyUpgradeSelected -= onSelected;

    /// <summary>Only a player gets the panel; anything else is ignored and its callback never runs.</summary>
    public void Interact(Action onInteractionComplete, GameObject interactor)
    {
        if (interactor == null || interactor.GetComponent<PlayerManager>() == null) return;
        onUpgradeSelected = onInteractionComplete;
        RaiseInteraction(interactor);
    }

    protected abstract void RaiseInteraction(GameObject interactor);

    public const string UpgradePrompt = "Upgrades";

    /// <summary>A station always offers its panel.</summary>
    public string? GetInteractionPrompt() => UpgradePrompt;

    /// <summary>The records this station offers, in list order.</summary>
    public abstract IReadOnlyList<UpgradeDataSO> GetUpgrades();

    private void UIUpgradeSingle_OnAnyUpgradeSelected(object? sender, EventArgs e) => CompletePending();

    /// <summary>Hands the player's interaction back (a purchase, or the panel closed).</summary>
    public void CompletePending()
    {
        var pending = onUpgradeSelected;
        if (pending == null) return;
        pending();
        onUpgradeSelected = null;
    }
}
