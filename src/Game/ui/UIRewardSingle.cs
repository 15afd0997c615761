/*
 * Fills the card from its assigned upgrade each time it is enabled, and turns a click into an
 * event carrying that upgrade. UIReward listens to the event and decides whether a video follows;
 * the card itself neither applies the upgrade nor closes the panel.
 */
using Engine.Core;
using Engine.UI;
using Game.upgrades;

namespace Game.ui;

/// <summary>One card of the reward panel: an authored upgrade that a rewarded video pays for.</summary>
public sealed class UIRewardSingle : Component
{
    /// <summary>The card was chosen; argument = its upgrade, sender = the card.</summary>
    public event EventHandler<UpgradeDataSO>? OnRewardSelected;

    public UpgradeDataSO? upgradeData;
    public Button? selectButton;
    public Text? rewardName;
    public Text? rewardDescription;
    public Image? rewardIconImage;
    public Image? rewardBackgroundImage;
    public Outline? outline;

    protected override void Awake()
    {
        // A button assigned beforehand is kept, while the outline and background are looked up on
        // this object and replace whatever was assigned.
        selectButton ??= GetComponent<Button>();
        outline = GetComponent<Outline>();
        rewardBackgroundImage = GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        selectButton?.onClick.AddListener(Select);
        // Without an upgrade the card keeps its present texts and images, and a click on it raises
        // no event.
        if (upgradeData == null) return;
        if (rewardName != null) rewardName.text = upgradeData.GetUpgradeName();
        if (rewardDescription != null) rewardDescription.text = upgradeData.GetUpgradeDescription();
        if (rewardBackgroundImage != null) rewardBackgroundImage.sprite = upgradeData.GetUpgradeBackground();
        if (rewardIconImage != null) rewardIconImage.sprite = upgradeData.GetUpgradeIcon();
        if (outline != null) outline.effectColor = upgradeData.GetOutlineColor();
    }

    protected override void OnDisable() => selectButton?.onClick.RemoveAllListeners();

    public void Select()
    {
        if (upgradeData != null) OnRewardSelected?.Invoke(this, upgradeData);
    }

    public UpgradeDataSO? GetUpgradeData() => upgradeData;
    public Button? GetSelectButton() => selectButton;
}
