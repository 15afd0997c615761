using Engine.Core;
using Engine.UI;
using Game.ads;
using Game.audio;
using Game.flow;
using Game.player;
using Game.upgrades;

namespace Game.ui;

/// <summary>
/// The reward panel: a HUD button (shown once the run starts) opens fixed cards over a paused
/// game; a player upgrade chosen there is paid for by a rewarded video and applied when the
/// video's reward is confirmed (closing the video resumes play).
/// </summary>
public sealed class UIReward : Component
{
    public Button? rewardButton;
    public Button? cancelButton;
    public GameObject? rewardsContainer;
    public UIRewardSingle[] rewardSingleArray = Array.Empty<UIRewardSingle>();
    public Button? pauseButton;
    public Button? tutorialButton;

    /// <summary>The label on the reward button that names its key for the device in use.</summary>
    public Text? promptText;

    private GameManager? gameManager;
    private Engine.Input.InputActionAsset? actions;
    private Engine.Input.InputAction? openAction;
    private ControlType promptFor = (ControlType)(-1);

    public bool isOpen => rewardsContainer != null && rewardsContainer.activeSelf;

    protected override void OnEnable()
    {
        gameManager = GameManager.Instance;
        if (gameManager != null) gameManager.OnGameStart += GameManager_OnGameStart;
        rewardButton?.onClick.AddListener(Open);
        cancelButton?.onClick.AddListener(Cancel);
        foreach (var card in rewardSingleArray) if (card != null) card.OnRewardSelected += RewardSingle_OnRewardSelected;
    }

    protected override void OnDisable()
    {
        if (gameManager is not null) gameManager.OnGameStart -= GameManager_OnGameStart;
        gameManager = null;
        rewardButton?.onClick.RemoveAllListeners();
        cancelButton?.onClick.RemoveListener(Cancel);
        foreach (var card in rewardSingleArray) if (card != null) card.OnRewardSelected -= RewardSingle_OnRewardSelected;
    }

    protected override void Start()
    {
        // The shop's action description holds the key that opens this panel in play.
        var text = Game.content.ContentCatalogue.Find<Game.content.ContentText>(UIUpgradeGenerator.ActionsFile);
        if (text == null) return;
        actions = Engine.Input.InputActionAsset.FromJson(text.text);
        openAction = actions.FindAction(UIUpgradeGenerator.OpenRewardAction);
        actions.Enable();
    }

    protected override void OnDestroy() => actions?.Dispose();

    /// <summary>Every frame: the bound key opens the panel in play, as a click on the button does.</summary>
    protected override void Update()
    {
        if (openAction == null || rewardButton == null) return;
        var device = ActiveDeviceTracker.current;
        if (promptText != null && device != promptFor)
        {
            promptFor = device;
            promptText.text = Engine.Input.ControlLabels.Of(openAction, device == ControlType.GamePad);
        }
        if (Time.timeScale == 0f || isOpen || !rewardButton.gameObject.activeInHierarchy) return;
        if (openAction.WasPerformedThisFrame()) rewardButton.Click();
    }

    private void GameManager_OnGameStart(object? sender, EventArgs e)
    {
        if (rewardButton != null) rewardButton.gameObject.SetActive(true);
    }

    public void Open()
    {
        var s = UISoundManager.Instance;
        if (s != null) s.PlayNormalButtonSelectSND();
        var gm = GameManager.Instance;
        if (gm != null) gm.PauseGame();
        if (rewardsContainer != null) rewardsContainer.SetActive(true);
        SetHudButtons(false);
    }

    public void Cancel()
    {
        var s = UISoundManager.Instance;
        if (s != null) s.PlayNormalButtonCancelSND();
        var gm = GameManager.Instance;
        if (gm != null) gm.ContinueGame();
        if (rewardsContainer != null) rewardsContainer.SetActive(false);
        SetHudButtons(true);
    }

    private void RewardSingle_OnRewardSelected(object? sender, UpgradeDataSO upgradeData)
    {
        var s = UISoundManager.Instance;
        if (s != null) s.PlayUpgradeSelectedSND();
        var ads = RewardedAdManager.Instance;
        bool video = upgradeData is PlayerUpgradeDataSO && ads != null;
        if (video)
        {
            ads!.upgradeRewardData = upgradeData;
            ads.LoadRewardVideoAd(RewardedAdManager.PlayerUpgradeReward, false);
        }
        if (rewardsContainer != null) rewardsContainer.SetActive(false);
        SetHudButtons(true);
        // No video follows for another kind of upgrade, and only a video's close resumes play:
        // resume here, or the game would stand frozen with no screen to say why.
        if (!video)
        {
            var gm = GameManager.Instance;
            if (gm != null) gm.ContinueGame();
        }
    }

    private void SetHudButtons(bool shown)
    {
        if (pauseButton != null) pauseButton.gameObject.SetActive(shown);
        if (tutorialButton != null) tutorialButton.gameObject.SetActive(shown);
    }
}
