using Engine.Core;
using Engine.UI;
using Game.audio;
using Game.flow;
using Game.player;
using Game.upgrades;

namespace Game.ui;

/// <summary>
/// The stations' upgrade panel: opens over a paused game with one card per record of the
/// station used, each at the price of the current wave rank. Buying a card closes it and play
/// resumes; the close button leaves without buying and hands the station's interaction back.
/// </summary>
public sealed class UIUpgrade : Component
{
    public Transform? upgradeContainer;
    public Template? uiUpgradeSinglePrefab;
    public PlayerManager? player;
    /// <summary>The panel shown while open (this component stays on an object that is always active).</summary>
    public GameObject? panel;
    public Text? titleText;
    public Button? closeButton;

    /// <summary>The station the panel was opened for; null for a defense point or when closed.</summary>
    public UpgradeManager? openStation { get; private set; }
    public bool isOpen => panel != null && panel.activeSelf;
    public readonly List<UIUpgradeSingle> cards = new();

    protected override void Start()
    {
        PlayerUpgradeManager.OnInteractAnyPlayerUpgrade += PlayerUpgradeManager_OnInteractAnyPlayerUpgrade;
        WeaponUpgradeManager.OnInteractAnyWeaponUpgrade += WeaponUpgradeManager_OnInteractAnyWeaponUpgrade;
        BulletUpgradeManager.OnInteractAnyBulletUpgrade += BulletUpgradeManager_OnInteractAnyBulletUpgrade;
        DefensePoint.OnInteractAnyLaunchedDefensePoint += DefensePoint_OnInteractAnyLaunchedDefensePoint;
        UIUpgradeSingle.OnAnyUpgradeSelected += UIUpgradeSingle_OnAnyUpgradeSelected;
        closeButton?.onClick.AddListener(Close);
        if (panel != null) panel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        PlayerUpgradeManager.OnInteractAnyPlayerUpgrade -= PlayerUpgradeManager_OnInteractAnyPlayerUpgrade;
        WeaponUpgradeManager.OnInteractAnyWeaponUpgrade -= WeaponUpgradeManager_OnInteractAnyWeaponUpgrade;
        BulletUpgradeManager.OnInteractAnyBulletUpgrade -= BulletUpgradeManager_OnInteractAnyBulletUpgrade;
        DefensePoint.OnInteractAnyLaunchedDefensePoint -= DefensePoint_OnInteractAnyLaunchedDefensePoint;
        UIUpgradeSingle.OnAnyUpgradeSelected -= UIUpgradeSingle_OnAnyUpgradeSelected;
        closeButton?.onClick.RemoveListener(Close);
    }

    private void PlayerUpgradeManager_OnInteractAnyPlayerUpgrade(object? sender, GameObject interactor)
    {
        if (sender is PlayerUpgradeManager s) Open(s, interactor, "PLAYER UPGRADES", s.GetUpgrades());
    }

    private void WeaponUpgradeManager_OnInteractAnyWeaponUpgrade(object? sender, GameObject interactor)
    {
        if (sender is WeaponUpgradeManager s) Open(s, interactor, "WEAPON UPGRADES", s.GetUpgrades());
    }

    private void BulletUpgradeManager_OnInteractAnyBulletUpgrade(object? sender, GameObject interactor)
    {
        if (sender is BulletUpgradeManager s) Open(s, interactor, "BULLET UPGRADES", s.GetUpgrades());
    }

    private void DefensePoint_OnInteractAnyLaunchedDefensePoint(object? sender, GameObject interactor)
    {
        if (sender is DefensePoint p) Open(null, interactor, "ELEMENTAL UPGRADES", p.GetElementalDamageUpgrade());
    }

    private void Open(UpgradeManager? station, GameObject interactor, string title, IReadOnlyList<UpgradeDataSO> upgrades)
    {
        var buyer = interactor != null ? interactor.GetComponent<PlayerManager>() : null;
        if (buyer == null) return;
        openStation = station;
        player = buyer;
        if (titleText != null) titleText.text = title;
        if (panel != null) panel.SetActive(true);
        var gm = GameManager.Instance;
        if (gm != null) gm.PauseGame();
        ClearCards();
        if (upgradeContainer == null || uiUpgradeSinglePrefab == null) return;
        var lm = LevelManager.Instance;
        int rank = lm != null ? lm.GetWaveRank() : 0;
        for (int i = 0; i < upgrades.Count; i++)
        {
            var go = uiUpgradeSinglePrefab.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, upgradeContainer);
            var card = go.GetComponent<UIUpgradeSingle>();
            if (card == null) continue;
            card.Setup(upgrades[i], player, UpgradePrice.Of(upgrades[i], rank));
            // The panel pauses play, so menu focus may land on its cards; nothing here is discarded.
            if (card.selectButton != null) card.selectButton.navigable = true;
            if (card.cancelButton != null) card.cancelButton.gameObject.SetActive(false);
            cards.Add(card);
        }
    }

    /// <summary>Any purchase hides the panel; one made in it also resumes play.</summary>
    private void UIUpgradeSingle_OnAnyUpgradeSelected(object? sender, EventArgs e)
    {
        bool wasOpen = isOpen;
        Hide();
        if (!wasOpen) return;
        var gm = GameManager.Instance;
        if (gm != null) gm.ContinueGame();
    }

    /// <summary>Leaves without buying: play resumes and the station lets the player go.</summary>
    public void Close()
    {
        if (!isOpen) return;
        var station = openStation;
        Hide();
        var gm = GameManager.Instance;
        if (gm != null) gm.ContinueGame();
        var s = UISoundManager.Instance;
        if (s != null) s.PlayNormalButtonCancelSND();
        station?.CompletePending();
    }

    private void Hide()
    {
        if (panel != null) panel.SetActive(false);
        openStation = null;
        ClearCards();
    }

    private void ClearCards()
    {
        cards.Clear();
        if (upgradeContainer == null) return;
        for (int i = upgradeContainer.childCount - 1; i >= 0; i--) { var child = upgradeContainer.GetChild(i).gameObject; child.SetActive(false); EngineObject.Destroy(child); }
    }
}
