using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.combat.effects;
using Game.content;
using Game.flow;
using Game.player;
using Game.core;
using Game.skills;
using Game.towers;
using Game.upgrades;

namespace Game.ui;

/// <summary>
/// The upgrade shop: a row of cards on the play screen. When the game starts it rolls one
/// upgrade per slot from its weighted list, skipping what makes no sense now and never showing
/// one list entry on two cards; a bought or discarded card counts down and comes back with a
/// fresh roll. Only its own cards count: a purchase in the station panel leaves the shop alone.
/// Keyboard and gamepad reach the cards through their own actions (choose, buy, discard), so
/// the row needs no menu focus in play.
/// </summary>
public sealed class UIUpgradeGenerator : Component
{
    public const int MaxValidatedDraws = 1000;
    public const string ActionsFile = "input/UpgradeShop.inputactions.json";

    public Template? uiUpgradeSinglePrefab;
    public List<UpgradeGenerateData> upgradeToGenerateList = new();
    public Transform? generatorContainer;
    public int upgradeSlotNum = 3;
    public float refreshUpgradeDelay = 3f;
    public readonly List<int> existingUpgradeIdxList = new();
    public float[] upgradeWeights = Array.Empty<float>();
    public PlayerManager? player;
    /// <summary>The row's line of keyboard or gamepad prompts.</summary>
    public Text? hintText;
    /// <summary>Cards stay low (icon, name, price) until pointed at or chosen, so the row hides little of play.</summary>
    public bool compactCards;

    /// <summary>The cards of the row, in slot order.</summary>
    public readonly List<UIUpgradeSingle> cards = new();
    /// <summary>The card the keyboard and gamepad point at; -1 for none.</summary>
    public int selectedSlot { get; private set; } = -1;

    private GameManager? gameManager;
    private InputActionAsset? actions;
    private InputAction? selectAction, buyAction, discardAction;
    private ControlType hintFor = (ControlType)(-1);
    private int hintedCards = -1;
    // The first row of a run, built while the scene loads and only shown when the game starts.
    private readonly List<GameObject> spareCards = new();

    protected override void Awake()
    {
        if (uiUpgradeSinglePrefab == null) return;
        for (int i = 0; i < upgradeSlotNum; i++) spareCards.Add(uiUpgradeSinglePrefab.InstantiateInactive());
    }

    protected override void OnEnable()
    {
        BuildWeights();
        actions?.Enable();
    }

    /// <summary>The weights of the roll, from the list's rates in list order.</summary>
    public void BuildWeights()
    {
        upgradeWeights = new float[upgradeToGenerateList.Count];
        for (int i = 0; i < upgradeToGenerateList.Count; i++) upgradeWeights[i] = upgradeToGenerateList[i].rate;
    }

    protected override void OnDisable() => actions?.Disable();

    protected override void Start()
    {
        gameManager = GameManager.Instance;
        if (gameManager != null) gameManager.OnGameStart += GameManager_OnGameStart;
        UIUpgradeSingle.OnAnyUpgradeSelected += UIUpgradeSingle_OnAnyUpgradeSelected;
        UIUpgradeSingle.OnAnyUpgradeCanceled += UIUpgradeSingle_OnAnyUpgradeCanceled;
        PlayerManager.OnPlayerSpawned += PlayerManager_OnPlayerSpawned;
        if (player == null && gameManager != null) player = gameManager.GetPlayer();
        LoadActions();
    }

    protected override void OnDestroy()
    {
        if (gameManager is not null) gameManager.OnGameStart -= GameManager_OnGameStart;
        UIUpgradeSingle.OnAnyUpgradeSelected -= UIUpgradeSingle_OnAnyUpgradeSelected;
        UIUpgradeSingle.OnAnyUpgradeCanceled -= UIUpgradeSingle_OnAnyUpgradeCanceled;
        PlayerManager.OnPlayerSpawned -= PlayerManager_OnPlayerSpawned;
        actions?.Dispose();
    }

    /// <summary>The catalogue's reader of the shop's action description: its three actions must be there.</summary>
    public static ContentText? ReadActions(string file, ContentReport report)
    {
        var text = ContentLoader.ReadText(file, report);
        if (text == null) return null;
        var asset = EngineFormats.ReadInputActions(text, file, report);
        if (asset == null) return null;
        foreach (var name in ActionNames)
            if (asset.FindAction(name) == null) { report.Add(file, "maps", "has no action \"" + name + "\""); return null; }
        asset.Dispose();
        return new ContentText(text);
    }

    private static readonly string[] ActionNames = { "ShopSelect", "ShopBuy", "ShopDiscard", OpenRewardAction };
    public const string OpenRewardAction = "OpenReward";

    private void LoadActions()
    {
        // Without them the mouse still reaches every card.
        var text = ContentCatalogue.Find<ContentText>(ActionsFile);
        if (text == null) return;
        actionsText = text;
        actions = InputActionAsset.FromJson(text.text);
        selectAction = actions.FindAction(ActionNames[0]);
        buyAction = actions.FindAction(ActionNames[1]);
        discardAction = actions.FindAction(ActionNames[2]);
        actions.Enable();
    }

    private void PlayerManager_OnPlayerSpawned(object? sender, EventArgs e)
    {
        if (sender is PlayerManager p) player = p;
    }

    private void GameManager_OnGameStart(object? sender, EventArgs e) => PopulateUpgradeSlots();

    /// <summary>Shows the row and starts every slot's first roll: the cards open one after another.</summary>
    public void PopulateUpgradeSlots()
    {
        if (generatorContainer == null || uiUpgradeSinglePrefab == null) return;
        generatorContainer.gameObject.SetActive(true);
        for (int i = generatorContainer.childCount - 1; i >= 0; i--) { var child = generatorContainer.GetChild(i).gameObject; child.SetActive(false); EngineObject.Destroy(child); }
        cards.Clear();
        for (int i = 0; i < upgradeSlotNum; i++)
        {
            var upgrade = RandomlyGetUpgrades();
            GameObject go;
            if (spareCards.Count > 0)
            {
                go = uiUpgradeSinglePrefab.Activate(spareCards[0], System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, generatorContainer);
                spareCards.RemoveAt(0);
            }
            else go = uiUpgradeSinglePrefab.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, generatorContainer);
            var card = go.GetComponent<UIUpgradeSingle>();
            if (card == null) continue;
            cards.Add(card);
            var layout = go.GetComponent<UiCardCompact>();
            if (layout != null) { layout.compactWhenIdle = compactCards; layout.Apply(); }
            // A new card is closed until its first upgrade shows.
            card.lockCoverImageAnimator?.Play(UILockCover.ClosedState);
            float waitTime = i < 3 ? refreshUpgradeDelay * i * 0.5f : 0f;
            if (upgrade != null) card.RefreshUpgrade(refreshUpgradeDelay, upgrade, waitTime, false);
        }
        selectedSlot = -1;
    }

    private void UIUpgradeSingle_OnAnyUpgradeSelected(object? sender, EventArgs e) => Replace(sender);

    private void UIUpgradeSingle_OnAnyUpgradeCanceled(object? sender, EventArgs e) => Replace(sender);

    /// <summary>A card of this row was bought or discarded: release its entry and roll it anew.</summary>
    private void Replace(object? sender)
    {
        if (sender is not UIUpgradeSingle card || !cards.Contains(card)) return;
        var old = card.GetUpgradeData();
        for (int i = 0; i < upgradeToGenerateList.Count; i++)
        {
            if (!ReferenceEquals(upgradeToGenerateList[i].upgradeData, old)) continue;
            existingUpgradeIdxList.Remove(i);
            break;
        }
        var next = RandomlyGetUpgrades();
        if (next != null) card.RefreshUpgrade(refreshUpgradeDelay, next, 0f, true);
    }

    /// <summary>Entry <c>i</c> is chosen when s ≤ r &lt; s + weight i; a roll that chooses nothing (r equal to the total, or all weights 0) gives 0.</summary>
    public static int GetRandomWeightedIndex(float[] weights, float r)
    {
        float s = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            if (s <= r && r < s + weights[i]) return i;
            s += weights[i];
        }
        return 0;
    }

    public static int GetRandomWeightedIndex(float[] weights)
    {
        float total = 0f;
        for (int i = 0; i < weights.Length; i++) total += weights[i];
        return GetRandomWeightedIndex(weights, Rand.Range(0f, total));
    }

    /// <summary>Rolls a valid entry (at most 1,000 validated draws, then entry 0 as it is) and reserves it.</summary>
    public UpgradeDataSO? RandomlyGetUpgrades()
    {
        if (upgradeToGenerateList.Count == 0) return null;
        if (upgradeWeights.Length != upgradeToGenerateList.Count) BuildWeights();
        int chosen = -1;
        for (int draw = 0; draw < MaxValidatedDraws && chosen < 0; draw++)
        {
            int i = GetRandomWeightedIndex(upgradeWeights);
            if (ValidateUpgradeData(i)) chosen = i;
        }
        if (chosen < 0) chosen = 0;
        existingUpgradeIdxList.Add(chosen);
        return upgradeToGenerateList[chosen].upgradeData;
    }

    /// <summary>Whether list entry <paramref name="i"/> makes sense to offer now.</summary>
    public bool ValidateUpgradeData(int i)
    {
        if (existingUpgradeIdxList.Contains(i)) return false;
        var upgrade = upgradeToGenerateList[i].upgradeData;
        if (upgrade == null) return true;
        var towers = DefenseTowerManager.Instance;
        switch (upgrade)
        {
            case DefenseTowerUpgradeDataSO t when t.IsLevelUp():
                return towers != null && towers.HasDefenseTowerOfType(t.GetDefenseTowerType()) && !towers.IsDefenseTowerOfTypeMaxLeveled(t.GetDefenseTowerType());
            case DefenseTowerUpgradeDataSO:
                return !TowerUpgradeReserved() && towers != null && towers.GetAvailableTowerConstructionPointCount() >= 1;
            case PlayerUpgradeDataSO p:
                return ValidatePlayerUpgrade(p);
            case BulletUpgradeDataSO b:
                var bullet = CurrentWeapon()?.GetBulletData();
                return b.GetBulletUpgradeType() switch
                {
                    BulletUpgradeTypeEnum.FireEffect => bullet != null && !bullet.CanCauseFireEffect(),
                    BulletUpgradeTypeEnum.LightningEffect => bullet != null && !bullet.CanCauseLightningEffect(),
                    BulletUpgradeTypeEnum.CurseEffect => bullet != null && !bullet.CanCauseCurseEffect(),
                    BulletUpgradeTypeEnum.FrozenEffect => bullet != null && !bullet.CanCauseFrozenEffect(),
                    _ => true,
                };
            case ElementalDamageUpgradeDataSO e:
                var elements = ElementalDamageManager.Instance;
                return elements != null && e.GetElementalDamageUpgradeType() switch
                {
                    ElementalDamageUpgradeTypeEnum.Lightning => elements.HasLightningEffect(),
                    ElementalDamageUpgradeTypeEnum.Fire => elements.HasFireEffect(),
                    ElementalDamageUpgradeTypeEnum.Frozen => elements.HasFrozenEffect(),
                    ElementalDamageUpgradeTypeEnum.Curse => elements.HasCurseEffect(),
                    _ => false,
                };
            case WeaponUpgradeDataSO w when w.GetWeaponUpgradeType() == WeaponUpgradeTypeEnum.BulletCountPerShot:
                var weapon = CurrentWeapon();
                return weapon != null && weapon.GetWeaponData().GetBulletCountPerShot() < 2;
            default:
                return true;
        }
    }

    /// <summary>A reserved entry holds a tower upgrade (a new tower or a level-up).</summary>
    private bool TowerUpgradeReserved()
    {
        for (int k = 0; k < existingUpgradeIdxList.Count; k++)
        {
            int idx = existingUpgradeIdxList[k];
            if (idx < 0 || idx >= upgradeToGenerateList.Count) continue;
            var u = upgradeToGenerateList[idx].upgradeData;
            if (u != null && u.GetUpgradeType() == UpgradeTypeEnum.DefenseTowerUpgrade) return true;
        }
        return false;
    }

    private bool ValidatePlayerUpgrade(PlayerUpgradeDataSO p)
    {
        var data = player != null ? player.GetPlayerData() : null;
        var skills = player != null ? player.GetComponent<PlayerSkillManager>() : null;
        if (data == null) return false;
        switch (p.GetPlayerUpgradeType())
        {
            case Game.core.PlayerUpgradeTypeEnum.FireBallSkill: return !data.IsSkillActive(SkillType.FireBall);
            case Game.core.PlayerUpgradeTypeEnum.LightningSkill: return !data.IsSkillActive(SkillType.StrikeLightning);
            case Game.core.PlayerUpgradeTypeEnum.ShieldSkill: return !data.IsSkillActive(SkillType.Shield);
            case Game.core.PlayerUpgradeTypeEnum.BackFireSkill: return !data.IsSkillActive(SkillType.BackFire);
            case Game.core.PlayerUpgradeTypeEnum.SpecialShieldSkill:
                var shield = skills != null ? skills.GetSkill<ISpecialShieldSkill>() : null;
                return shield != null && !shield.IsPerformingSkill();
            case Game.core.PlayerUpgradeTypeEnum.SuperShootSkill:
                var super = skills != null ? skills.GetSkill<ISuperShootSkill>() : null;
                return super != null && !super.IsPerformingSkill();
            case Game.core.PlayerUpgradeTypeEnum.FrozenAroundSkill:
                return skills != null && HasFrozenAround(skills);
            case Game.core.PlayerUpgradeTypeEnum.FightBackHeartSkill: return data.GetFightBackHeartNum() < 3;
            default: return true;
        }
    }

    private static bool HasFrozenAround(PlayerSkillManager skills) => skills.GetSkill<SkillFrozenAround>() != null;

    private Game.combat.Weapon? CurrentWeapon()
    {
        var weapons = player != null ? player.GetComponent<PlayerWeaponManager>() : null;
        return weapons != null ? weapons.GetCurrentWeapon() : null;
    }

    /// <summary>Every frame (also while paused, so the prompts stay right): the keyboard and gamepad controls of the row.</summary>
    protected override void Update()
    {
        UpdateHint();
        if (actions == null || cards.Count == 0 || Time.timeScale == 0f) return;
        if (selectAction!.WasPerformedThisFrame()) Select((selectedSlot + 1) % cards.Count);
        if (selectedSlot < 0 || selectedSlot >= cards.Count) return;
        var card = cards[selectedSlot];
        if (buyAction!.WasPerformedThisFrame() && card.selectButton != null) card.selectButton.Click();
        else if (discardAction!.WasPerformedThisFrame() && card.cancelButton != null) card.cancelButton.Click();
    }

    public void Select(int slot)
    {
        selectedSlot = slot;
        for (int i = 0; i < cards.Count; i++)
        {
            bool on = i == slot;
            if (cards[i].highlight != null) cards[i].highlight!.SetActive(on);
        }
    }

    // Kept across scene loads for the description they were made from: every run shows them again.
    private static readonly Dictionary<(ContentText, ControlType), (string hint, string cardPrompt)> hints = new();
    private ContentText? actionsText;

    private (string hint, string cardPrompt) HintsFor(ControlType device)
    {
        if (actionsText != null && hints.TryGetValue((actionsText, device), out var known)) return known;
        bool pad = device == ControlType.GamePad;
        var made = (ControlLabels.Of(selectAction!, pad) + ": choose an upgrade",
            ControlLabels.Of(buyAction!, pad) + " buy   " + ControlLabels.Of(discardAction!, pad) + " discard");
        if (actionsText != null && hints.Count < 16) hints[(actionsText, device)] = made;
        return made;
    }

    private void UpdateHint()
    {
        if (actions == null) return;
        var device = ActiveDeviceTracker.current;
        if (device == hintFor && hintedCards == cards.Count) return;
        hintFor = device;
        hintedCards = cards.Count;
        var (hint, cardPrompt) = HintsFor(device);
        if (hintText != null) hintText.text = hint;
        for (int i = 0; i < cards.Count; i++)
            if (cards[i].promptText != null) cards[i].promptText!.text = cardPrompt;
    }
}
