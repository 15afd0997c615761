using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.audio;
using Game.combat.effects;
using Game.core;
using Game.flow;
using Game.player;
using Game.towers;
using Game.upgrades;

namespace Game.ui;

/// <summary>
/// One upgrade card, in the shop row or the station panel: shows an upgrade and its price,
/// buys it for coins (applying it to its target) or discards it. In the shop it locks behind
/// its cover and counts down before each new upgrade.
/// </summary>
public sealed class UIUpgradeSingle : Component
{
    public const string CloseTrigger = "close";
    public const string OpenTrigger = "open";

    /// <summary>A purchase went through; sender = the card. The same list as <see cref="UpgradeSelection.OnAnyUpgradeSelected"/>.</summary>
    public static event EventHandler? OnAnyUpgradeSelected
    {
        add => UpgradeSelection.OnAnyUpgradeSelected += value;
        remove => UpgradeSelection.OnAnyUpgradeSelected -= value;
    }

    /// <summary>The discard button was pressed; sender = the card.</summary>
    public static event EventHandler? OnAnyUpgradeCanceled
    {
        add => UpgradeSelection.OnAnyUpgradeCanceled += value;
        remove => UpgradeSelection.OnAnyUpgradeCanceled -= value;
    }

    public Text? upgradeNameText;
    public Text? upgradeDescriptionText;
    public Image? upgradeIcon;
    public Image? costBackground;
    public Text? costText;
    public Button? cancelButton;
    public Image? lockCoverImage;
    public Image? lockImage;
    public PlayerManager? player;
    public UpgradeDataSO? upgradeData;
    public Button? selectButton;
    public Animator? lockCoverImageAnimator;
    public Image? backgroundImage;
    public Outline? outline;
    public Color originalOutlineColor;
    public int currentCost;
    /// <summary>The keyboard or gamepad prompt of the card (shown while the shop points at it).</summary>
    public Text? promptText;
    /// <summary>The frame shown while the shop's keyboard and gamepad cursor is on this card.</summary>
    public GameObject? highlight;

    private Coroutine? sizeChange;
    private Coroutine? refresh;

    /// <summary>The pointer (or menu focus) is on the card.</summary>
    public bool isHovered { get; private set; }

    /// <summary>The refresh countdown is running (the card cannot be bought).</summary>
    public bool isLocked { get; private set; }

    protected override void Awake()
    {
        selectButton ??= GetComponent<Button>();
        backgroundImage ??= GetComponent<Image>();
        outline ??= GetComponent<Outline>();
        if (lockCoverImage != null) lockCoverImageAnimator ??= lockCoverImage.GetComponent<Animator>();
        if (outline != null) originalOutlineColor = outline.effectColor;
    }

    protected override void OnEnable()
    {
        selectButton?.onClick.AddListener(OnSelectButtonClicked);
        cancelButton?.onClick.AddListener(OnCancelButtonClicked);
        if (selectButton != null)
        {
            selectButton.onPointerEnter.AddListener(OnPointerEnter);
            selectButton.onPointerExit.AddListener(OnPointerExit);
            // Focus from a gamepad or the keyboard grows the card as the pointer does.
            selectButton.onSelect.AddListener(OnPointerEnter);
            selectButton.onDeselect.AddListener(OnPointerExit);
        }
    }

    protected override void OnDisable()
    {
        selectButton?.onClick.RemoveAllListeners();
        cancelButton?.onClick.RemoveAllListeners();
        if (selectButton != null)
        {
            selectButton.onPointerEnter.RemoveListener(OnPointerEnter);
            selectButton.onPointerExit.RemoveListener(OnPointerExit);
            selectButton.onSelect.RemoveListener(OnPointerEnter);
            selectButton.onDeselect.RemoveListener(OnPointerExit);
        }
        StopAllCoroutines();
        sizeChange = refresh = null;
        isHovered = false;
    }

    /// <summary>Shows an upgrade at a fixed price; without a player given, the game manager's player buys.</summary>
    public void Setup(UpgradeDataSO upgradeData, PlayerManager? player, int cost)
    {
        currentCost = cost;
        this.player = player != null ? player : GameManager.Instance != null ? GameManager.Instance.GetPlayer() : null;
        this.upgradeData = upgradeData;
        if (upgradeNameText != null) upgradeNameText.text = upgradeData.GetUpgradeName();
        if (upgradeDescriptionText != null) upgradeDescriptionText.text = upgradeData.GetUpgradeDescription();
        if (upgradeIcon != null) upgradeIcon.sprite = upgradeData.GetUpgradeIcon();
        if (backgroundImage != null) backgroundImage.sprite = upgradeData.GetUpgradeBackground();
        var color = upgradeData.GetOutlineColor();
        if (outline != null) outline.effectColor = color;
        if (costBackground != null) costBackground.color = color;
        if (costText != null) costText.text = NumberTexts.For("").Get(currentCost);
    }

    public UpgradeDataSO? GetUpgradeData() => upgradeData;

    public void RefreshUpgrade(float refreshDelay, UpgradeDataSO newUpgradeData, float waitTime, bool triggerClose)
    {
        if (refresh != null) StopCoroutine(refresh);
        refresh = StartCoroutine(Refresh(refreshDelay, newUpgradeData, waitTime, triggerClose));
    }

    private IEnumerator Refresh(float refreshDelay, UpgradeDataSO newUpgradeData, float waitTime, bool triggerClose)
    {
        float timer = 0f;
        LockUpgradeSelection(triggerClose);
        while (waitTime > 0f)
        {
            waitTime -= Time.deltaTime;
            yield return null;
        }
        while (timer < refreshDelay)
        {
            timer += Time.deltaTime;
            if (lockImage != null) lockImage.fillAmount = 1f - timer / refreshDelay;
            yield return null;
        }
        UnLockUpgradeSelection();
        var lm = LevelManager.Instance;
        Setup(newUpgradeData, player, UpgradePrice.Of(newUpgradeData, lm != null ? lm.GetWaveRank() : 0));
        refresh = null;
    }

    public void LockUpgradeSelection(bool triggerClose)
    {
        isLocked = true;
        if (selectButton != null) selectButton.interactable = false;
        if (triggerClose && lockCoverImageAnimator != null) lockCoverImageAnimator.SetTrigger(CloseTrigger);
        if (cancelButton != null) cancelButton.gameObject.SetActive(false);
        if (lockImage != null)
        {
            lockImage.fillAmount = 1f;
            lockImage.gameObject.SetActive(true);
        }
        if (outline != null) outline.effectColor = originalOutlineColor;
    }

    public void UnLockUpgradeSelection()
    {
        isLocked = false;
        if (selectButton != null) selectButton.interactable = true;
        if (cancelButton != null) cancelButton.gameObject.SetActive(true);
        if (lockCoverImageAnimator != null) lockCoverImageAnimator.SetTrigger(OpenTrigger);
        if (lockImage != null)
        {
            lockImage.fillAmount = 0f;
            lockImage.gameObject.SetActive(false);
        }
    }

    public void OnPointerEnter()
    {
        isHovered = true;
        ChangeSize(SizeAnimation.HoverScale);
    }

    public void OnPointerExit()
    {
        isHovered = false;
        ChangeSize(1f);
    }

    private void ChangeSize(float target)
    {
        if (sizeChange != null) StopCoroutine(sizeChange);
        sizeChange = StartCoroutine(SizeAnimation.ScaleTo(transform, target, SizeAnimation.StepFactor, flatDepth: true));
    }

    /// <summary>Buys the upgrade: a price above the coins plays the error sound and changes nothing.</summary>
    public void OnSelectButtonClicked()
    {
        var gm = GameManager.Instance;
        var sounds = UISoundManager.Instance;
        if (gm == null || upgradeData == null || currentCost > gm.GetCoinAmount())
        {
            if (sounds != null) sounds.PlayNormalButtonErrorSND();
            return;
        }
        Apply(upgradeData, player);
        gm.ChangeCoinAmountBy(-currentCost, "upgrade");
        if (sounds != null) sounds.PlayUpgradeSelectedSND();
        UpgradeSelection.RaiseBought(this, upgradeData);
        UpgradeSelection.RaiseSelected(this);
    }

    /// <summary>Applies a record to its target, chosen by the record's class; any other class applies nothing.</summary>
    public static void Apply(UpgradeDataSO upgrade, PlayerManager? buyer)
    {
        var weapons = buyer != null ? buyer.GetComponent<PlayerWeaponManager>() : null;
        var weapon = weapons != null ? weapons.GetCurrentWeapon() : null;
        switch (upgrade)
        {
            case WeaponUpgradeDataSO w:
                if (weapon == null) return;
                w.ApplyUpgrade(weapon.GetWeaponData());
                // Each extra bullet per shot costs 30 % of the bullet damage.
                if (w.GetWeaponUpgradeType() == WeaponUpgradeTypeEnum.BulletCountPerShot) weapon.GetBulletData().IncreaseDamageBy(-0.3f);
                break;
            case PlayerUpgradeDataSO p:
                if (buyer != null) p.ApplyUpgrade(buyer.GetPlayerData());
                break;
            case BulletUpgradeDataSO b:
                if (weapon != null) b.ApplyUpgrade(weapon.GetBulletData());
                break;
            case ElementalDamageUpgradeDataSO e:
                var manager = ElementalDamageManager.Instance;
                if (manager != null) e.ApplyUpgrade(manager.GetElementalDamageData());
                break;
            case DefenseTowerUpgradeDataSO t:
                t.ApplyUpgrade(t.GetDefenseTowerType());
                break;
        }
    }

    /// <summary>Discards the offer at no cost.</summary>
    public void OnCancelButtonClicked()
    {
        var sounds = UISoundManager.Instance;
        if (sounds != null) sounds.PlayUpgradeCanceledSND();
        UpgradeSelection.RaiseCanceled(this);
    }
}
