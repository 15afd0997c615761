using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.ads;
using Game.flow;
using Game.save;

namespace Game.ui;

/// <summary>
/// The start screen: the start button, the saved key count, the button that earns a key by
/// watching a video, and the banner whose text zooms in when the run starts.
/// </summary>
public sealed class UIGameStart : Component
{
    public const float BannerStartScale = 0.3f;
    public const float BannerTargetScale = 4f;
    public const float BannerStepFactor = 0.2f;

    public Button? startButton;
    public Transform? startTextTransform;
    public Transform? startBanner;
    public Button? keyRewardButton;
    public Text? keyNumText;
    /// <summary>The key counter's whole row (icon and label); hidden with the counter.</summary>
    public GameObject? keyCounter;
    /// <summary>The title and backdrop of the start screen; hidden when the run starts.</summary>
    public GameObject? startScreenBackground;
    /// <summary>Other start-screen buttons (leaderboard, settings, quit), hidden with it.</summary>
    public List<GameObject> startScreenExtras = new();
    public Button? settingsButton, quitButton;
    public UISettings? settings;
    private GameManager? gameManager;

    private static readonly WaitForSecondsRealtime zoomStep = new(0.01f);
    private static readonly WaitForSecondsRealtime zoomHold = new(0.5f);

    private SaveManager? saveManager;

    /// <summary>Each time enabled: connect the buttons and follow the save manager's key count.</summary>
    protected override void OnEnable()
    {
        startButton?.onClick.AddListener(OnStartButtonClicked);
        keyRewardButton?.onClick.AddListener(OnKeyRewardButtonClicked);
        settingsButton?.onClick.AddListener(OnSettingsButtonClicked);
        quitButton?.onClick.AddListener(OnQuitButtonClicked);
        SaveManager.OnInstanceInstantiated += SaveManager_OnInstanceInstantiated;
        // A manager that announced itself before this screen existed is followed at once.
        if (SaveManager.Instance != null) Follow(SaveManager.Instance);
        gameManager = GameFlow.Manager;
        if (gameManager != null) gameManager.OnGameStart += GameManager_OnGameStart;
    }

    /// <summary>Each time disabled: disconnect everything; the zoom stops with the component.</summary>
    protected override void OnDisable()
    {
        startButton?.onClick.RemoveListener(OnStartButtonClicked);
        keyRewardButton?.onClick.RemoveListener(OnKeyRewardButtonClicked);
        settingsButton?.onClick.RemoveListener(OnSettingsButtonClicked);
        quitButton?.onClick.RemoveListener(OnQuitButtonClicked);
        SaveManager.OnInstanceInstantiated -= SaveManager_OnInstanceInstantiated;
        Unfollow();
        if (gameManager is not null) gameManager.OnGameStart -= GameManager_OnGameStart;
        gameManager = null;
        StopAllCoroutines();
    }

    private void SaveManager_OnInstanceInstantiated(object? sender, EventArgs e)
    {
        if (sender is SaveManager sm) Follow(sm);
    }

    private void Follow(SaveManager sm)
    {
        if (ReferenceEquals(saveManager, sm)) return;
        Unfollow();
        saveManager = sm;
        sm.OnSaveLoaded += SaveManager_OnSaveChanged;
        sm.OnSaveDataUpdated += SaveManager_OnSaveChanged;
        RefreshKeyNum();
    }

    private void Unfollow()
    {
        if (saveManager is null) return;
        saveManager.OnSaveLoaded -= SaveManager_OnSaveChanged;
        saveManager.OnSaveDataUpdated -= SaveManager_OnSaveChanged;
        saveManager = null;
    }

    private void SaveManager_OnSaveChanged(object? sender, SaveData e) => RefreshKeyNum();

    private void RefreshKeyNum()
    {
        if (keyNumText == null || saveManager == null) return;
        var data = saveManager.GetActiveSaveData();
        if (data == null) return;
        keyNumText.text = data.keyNum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>However the run starts (the button, a debug start), nothing of the start screen stays over play.</summary>
    private void GameManager_OnGameStart(object? sender, EventArgs e) => HideStartScreen();

    private void HideStartScreen()
    {
        if (startButton != null) startButton.gameObject.SetActive(false);
        if (keyRewardButton != null) keyRewardButton.gameObject.SetActive(false);
        if (keyNumText != null) keyNumText.gameObject.SetActive(false);
        if (keyCounter != null) keyCounter.SetActive(false);
        if (startScreenBackground != null) startScreenBackground.SetActive(false);
        foreach (var extra in startScreenExtras) if (extra != null) extra.SetActive(false);
    }

    public void OnStartButtonClicked()
    {
        UiSounds.StartButton();
        StartCoroutine(ZoomBanner(BannerStartScale, BannerTargetScale, BannerStepFactor));
        if (startBanner != null) startBanner.gameObject.SetActive(true);
        var gm = GameFlow.Manager;
        if (gm != null) gm.StartGame();
        else Log.Warning("Start pressed without a game manager");
        HideStartScreen();
    }

    /// <summary>The settings screen in place of the start screen; back returns to it.</summary>
    public void OnSettingsButtonClicked()
    {
        if (settings != null) settings.Open(gameObject);
    }

    public void OnQuitButtonClicked()
    {
        UiSounds.Cancel();
        Log.Info("Quit from the start screen");
        Application.Quit();
    }

    public void OnKeyRewardButtonClicked()
    {
        UiSounds.Select();
        var ads = RewardedAdManager.Instance;
        if (ads == null) { Log.Warning("No rewarded-ad manager: no key video"); return; }
        ads.upgradeRewardData = null;
        ads.LoadRewardVideoAd(RewardedAdManager.KeyReward, false);
    }

    private IEnumerator ZoomBanner(float initial, float target, float stepFactor)
    {
        var t = startTextTransform;
        if (t == null) yield break;
        t.localScale = new Vector3(initial, initial, initial);
        t.gameObject.SetActive(true);
        float current = initial;
        float step = Math.Clamp(stepFactor, 0f, 1f);
        while (MathF.Abs(current - target) > 0.01f)
        {
            current += (target - current) * step;
            t.localScale = new Vector3(current, current, 0f);
            yield return zoomStep;
        }
        t.localScale = new Vector3(target, target, 0f);
        yield return zoomHold;
        t.localScale = new Vector3(initial, initial, initial);
        t.gameObject.SetActive(false);
    }
}
