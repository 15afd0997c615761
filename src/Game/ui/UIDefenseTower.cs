using Engine.Core;
using Engine.UI;
using Game.flow;
using Game.towers;

namespace Game.ui;

/// <summary>
/// The build list: opens over a paused game when an empty construction point is used, lists
/// the kinds that point offers, and closes (resuming play) when one is chosen. Closing it
/// without a choice hands the player's interaction back and builds nothing.
/// </summary>
public sealed class UIDefenseTower : Component
{
    public Transform? uiDefenseTowerContainer;
    public Template? uiDefenseTowerSinglePrefab;
    /// <summary>The panel shown while the list is open.</summary>
    public GameObject? panel;
    public Button? closeButton;

    public TowerConstrutionPoint? openFor { get; private set; }
    /// <summary>The entries of the open list, in list order.</summary>
    public readonly List<UIDefenseTowerSingle> entries = new();
    public bool isOpen => panel != null ? panel.activeSelf : openFor != null;

    protected override void Start()
    {
        TowerConstrutionPoint.OnInteractAnyTowerConstructionPoint += TowerConstrutionPoint_OnInteractAnyTowerConstructionPoint;
        UIDefenseTowerSingle.OnAnyDefenseTowerSelected += UIDefenseTowerSingle_OnAnyDefenseTowerSelected;
        closeButton?.onClick.AddListener(Close);
        ClearList();
        if (panel != null) panel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        TowerConstrutionPoint.OnInteractAnyTowerConstructionPoint -= TowerConstrutionPoint_OnInteractAnyTowerConstructionPoint;
        UIDefenseTowerSingle.OnAnyDefenseTowerSelected -= UIDefenseTowerSingle_OnAnyDefenseTowerSelected;
        closeButton?.onClick.RemoveListener(Close);
    }

    private void TowerConstrutionPoint_OnInteractAnyTowerConstructionPoint(object? sender, EventArgs e)
    {
        if (sender is not TowerConstrutionPoint point) return;
        var gm = GameManager.Instance;
        if (gm != null) gm.PauseGame();
        ClearList();
        openFor = point;
        if (panel != null) panel.SetActive(true);
        if (uiDefenseTowerContainer == null || uiDefenseTowerSinglePrefab == null) return;
        foreach (var tower in point.GetDefenseTowerList())
        {
            var go = uiDefenseTowerSinglePrefab.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, uiDefenseTowerContainer);
            var entry = go.GetComponent<UIDefenseTowerSingle>();
            if (entry == null) continue;
            entry.Setup(tower, point);
            entries.Add(entry);
        }
    }

    private void UIDefenseTowerSingle_OnAnyDefenseTowerSelected(object? sender, DefenseTowerTypeEnum type)
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.ContinueGame();
        ClearList();
        openFor = null;
        if (panel != null) panel.SetActive(false);
    }

    /// <summary>The close button: nothing is built; the point lets the player go, as a choice would.</summary>
    public void Close()
    {
        var point = openFor;
        ClearList();
        openFor = null;
        if (panel != null) panel.SetActive(false);
        var gm = GameManager.Instance;
        if (gm != null) gm.ContinueGame();
        var s = Game.audio.UISoundManager.Instance;
        if (s != null) s.PlayNormalButtonCancelSND();
        point?.ReleasePendingInteraction();
    }

    private void ClearList()
    {
        entries.Clear();
        if (uiDefenseTowerContainer == null) return;
        for (int i = uiDefenseTowerContainer.childCount - 1; i >= 0; i--)
            { var child = uiDefenseTowerContainer.GetChild(i).gameObject; child.SetActive(false); EngineObject.Destroy(child); }
    }
}
