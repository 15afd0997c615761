namespace Game.upgrades;

/// <summary>
/// The class-wide purchase and discard announcements of upgrade cards. The card raises them;
/// the stations and the defense points, which may not see the interface, listen here.
/// <c>UIUpgradeSingle.OnAnyUpgradeSelected</c> and <c>OnAnyUpgradeCanceled</c> are these same events.
/// </summary>
public static class UpgradeSelection
{
    /// <summary>A card's upgrade was bought; sender = the card.</summary>
    public static event EventHandler? OnAnyUpgradeSelected;
    /// <summary>A card's upgrade was discarded; sender = the card.</summary>
    public static event EventHandler? OnAnyUpgradeCanceled;

    /// <summary>Raised with the record after every purchase, before <see cref="OnAnyUpgradeSelected"/> (the run's statistics count them).</summary>
    public static event EventHandler<UpgradeDataSO>? OnAnyUpgradeBought;

    public static void RaiseBought(object sender, UpgradeDataSO upgrade) => OnAnyUpgradeBought?.Invoke(sender, upgrade);

    public static void RaiseSelected(object sender) => OnAnyUpgradeSelected?.Invoke(sender, EventArgs.Empty);
    public static void RaiseCanceled(object sender) => OnAnyUpgradeCanceled?.Invoke(sender, EventArgs.Empty);
}
