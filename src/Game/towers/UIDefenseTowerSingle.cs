using Engine.Core;
using Engine.UI;
using Game.core;

namespace Game.towers;

/// <summary>One entry of the build list: a tower kind that can be built on the point the list was opened for.</summary>
public sealed class UIDefenseTowerSingle : Component
{
    /// <summary>An entry was clicked; sender = the entry.</summary>
    public static event EventHandler<DefenseTowerTypeEnum>? OnAnyDefenseTowerSelected;

    public Text? towerNameText;
    public Image? towerIcon;
    /// <summary>The level a tower of this kind starts at here (the kind's current level).</summary>
    public Text? levelText;
    public Button? selectButton;
    public DefenseTowerTypeEnum defenseTowerType;
    public TowerConstrutionPoint? towerConstrutionPoint;

    private Coroutine? sizeChange;

    protected override void Awake() => selectButton ??= GetComponent<Button>();

    public void Setup(Template tower, TowerConstrutionPoint towerConstrutionPoint)
    {
        this.towerConstrutionPoint = towerConstrutionPoint;
        var kind = TowerTemplates.DataOf(tower);
        defenseTowerType = TowerTemplates.KindOf(tower);
        if (towerNameText != null) towerNameText.text = kind != null ? kind.towerName : tower.name;
        if (towerIcon != null && kind != null && kind.icon.Length > 0) towerIcon.sprite = Sprite.Load(kind.icon);
        if (levelText != null)
        {
            var manager = DefenseTowerManager.Instance;
            int level = manager != null ? manager.GetCurrentDefenseTowerLevelOfType(defenseTowerType) : 1;
            levelText.text = "Lv. " + level + "   " + (kind != null ? TowerPrices.BuildPrice(kind) : 0) + " coins";
        }
    }

    protected override void OnEnable()
    {
        if (selectButton == null) return;
        selectButton.onClick.AddListener(OnSelectButtonClicked);
        selectButton.onPointerEnter.AddListener(OnPointerEnter);
        selectButton.onPointerExit.AddListener(OnPointerExit);
        // Gamepad and keyboard focus grow the entry as the pointer does.
        selectButton.onSelect.AddListener(OnPointerEnter);
        selectButton.onDeselect.AddListener(OnPointerExit);
    }

    protected override void OnDisable()
    {
        if (selectButton != null)
        {
            selectButton.onClick.RemoveAllListeners();
            selectButton.onPointerEnter.RemoveListener(OnPointerEnter);
            selectButton.onPointerExit.RemoveListener(OnPointerExit);
            selectButton.onSelect.RemoveListener(OnPointerEnter);
            selectButton.onDeselect.RemoveListener(OnPointerExit);
        }
        StopAllCoroutines();
        sizeChange = null;
    }

    /// <summary>Builds the kind on the point when the coins pay for it; otherwise the error sound plays and the list stays.</summary>
    public void OnSelectButtonClicked()
    {
        var kind = towerConstrutionPoint != null ? towerConstrutionPoint.KindData(defenseTowerType) : null;
        if (kind != null && !TowerPrices.TryPay(TowerPrices.BuildPrice(kind))) return;
        if (towerConstrutionPoint != null) towerConstrutionPoint.ConstructDefenseTower(defenseTowerType);
        OnAnyDefenseTowerSelected?.Invoke(this, defenseTowerType);
    }

    public void OnPointerEnter() => ChangeSize(SizeAnimation.HoverScale);

    public void OnPointerExit() => ChangeSize(1f);

    private void ChangeSize(float target)
    {
        if (sizeChange != null) StopCoroutine(sizeChange);
        sizeChange = StartCoroutine(SizeAnimation.ScaleTo(transform, target, SizeAnimation.StepFactor, flatDepth: false));
    }
}
