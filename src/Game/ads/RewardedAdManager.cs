using System.Collections;
using Engine.Core;
using Game.core;
using Game.save;
using Game.upgrades;

namespace Game.ads;

/// <summary>
/// Loads a rewarded video for a named reward, shows it once it is cached, and grants the
/// reward when the service confirms it: a key, a player upgrade, or a respawn.
/// </summary>
public sealed class RewardedAdManager : Component
{
    public const string KeyReward = "KeyReward";
    public const string PlayerUpgradeReward = "PlayerUpgradeReward";
    public const string RespawnReward = "RespawnReward";
    /// <summary>Opens every line written through <see cref="ShowText"/>.</summary>
    public const string LogTag = "[RewardedVideo] ";

    private static RewardedAdManager? instance;
    public static RewardedAdManager? Instance => instance ? instance : null;

    /// <summary>Raised on the manager's first frame; the procedure then calls <see cref="Init"/>.</summary>
    public static event EventHandler? OnInstanceInstantiated;

    /// <summary>Id of the thread that created the manager, for the load callbacks' log lines.</summary>
    public static int mainThreadId;

    /// <summary>The service the videos come from; the local placeholder unless a host installs another.</summary>
    public static IRewardedVideoService service = LocalRewardedVideoService.Shared;

    /// <summary>The video currently loaded or shown.</summary>
    public IRewardVideoAd? rewardedAd;
    /// <summary>The upgrade to grant for "PlayerUpgradeReward"; set by the caller before loading, kept afterwards.</summary>
    public UpgradeDataSO? upgradeRewardData;
    /// <summary>Build settings; read from content/ads/AdSettings.json when not set.</summary>
    public AdSettings? adSettings;

    // Links to modules that live elsewhere, wired once by the game:
    //   RewardedAdManager.pauseGame          = () => GameManager.Instance.PauseGame();
    //   RewardedAdManager.continueGame       = () => GameManager.Instance.ContinueGame();
    //   RewardedAdManager.applyPlayerUpgrade = u => u.ApplyUpgrade(<player data record of GameManager.Instance.GetPlayer()>);
    //   rewardedAdManager.uiGameOverRespawnRewardVerified = uiGameOver.OnRespawnRewardVerified;   (per scene)
    /// <summary><c>GameManager.Instance.PauseGame()</c>: the video covers the screen, play stops under it.</summary>
    public static Action? pauseGame;
    /// <summary><c>GameManager.Instance.ContinueGame()</c>, when a video closes.</summary>
    public static Action? continueGame;
    /// <summary>Applies <see cref="upgradeRewardData"/> to the data record of the game manager's player.</summary>
    public static Action<UpgradeDataSO>? applyPlayerUpgrade;
    /// <summary>The game-over screen's <c>OnRespawnRewardVerified()</c> (the authored <c>uiGameOver</c>).</summary>
    public Action? uiGameOverRespawnRewardVerified;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this)) return;
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    protected override void Start()
    {
        if (instance != this) return;
        OnInstanceInstantiated?.Invoke(this, EventArgs.Empty);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        Singleton.Release(ref instance, this);
        if (rewardedAd != null) { rewardedAd.Dispose(); rewardedAd = null; }
    }

    internal static bool IsOnMainThread() => Environment.CurrentManagedThreadId == mainThreadId;

    private AdSettings Settings => adSettings ??= AdSettings.LoadOrDefault();

    /// <summary>Initialises the service; <paramref name="onInitedCallback"/> (may be null) runs once it is ready.</summary>
    public void Init(Action? onInitedCallback)
    {
        var config = Settings.ToConfig();
        var controller = new MyCustomControllerWrapper();
        service.Init(config, controller, onInitedCallback);
        // Logged at the call, not at readiness.
        ShowText("Init Completed");
    }

    public void RequestPermission()
    {
        if (!service.isInitialized)
        {
            ShowText("The rewarded-video service is not initialised");
            return;
        }
        service.RequestPermissionIfNecessary();
        ShowText("Request Permission");
    }

    /// <summary>Starts loading a video for the reward; it is shown as soon as it is cached. <paramref name="horizontal"/> is not used.</summary>
    public void LoadRewardVideoAd(string rewardName, bool horizontal)
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning("RewardedAdManager is not active; no video is loaded for " + rewardName);
            return;
        }
        StartCoroutine(LoadRewardVideoAdRoutine(rewardName));
    }

    private IEnumerator LoadRewardVideoAdRoutine(string rewardName)
    {
        if (!service.isInitialized)
        {
            ShowText("The rewarded-video service is not initialised, initialising it now");
            Init(null);
            while (!service.isInitialized) yield return null;
            ShowText("The rewarded-video service is initialised");
        }
        if (rewardedAd != null)
        {
            rewardedAd.Dispose();
            rewardedAd = null;
        }
        var request = new AdRequest(Settings.adSpaceId, rewardName, Settings.rewardCount);
        rewardedAd = service.CreateRewardVideoAd(request);
        rewardedAd.SetLoadListener(new MyRewardVideoAdLoadListener(this));
        rewardedAd.Load();
    }

    public void PlayRewardVideoAd()
    {
        if (!service.isInitialized)
        {
            ShowText("The rewarded-video service is not initialised");
            return;
        }
        if (rewardedAd == null)
        {
            Log.Error("The rewarded video is not loaded and cannot be played");
            return;
        }
        rewardedAd.SetInteractionListener(new MyRewardVideoInteractionListener(this));
        // The video covers the screen; pauses do not nest, so callers that paused already lose nothing.
        pauseGame?.Invoke();
        rewardedAd.Show();
    }

    public void PlayVideoAd(string rewardName, UpgradeDataSO? upgradeData, bool horizontal)
    {
        upgradeRewardData = upgradeData;
        LoadRewardVideoAd(rewardName, horizontal);
    }

    /// <summary>One debug line: the service tag, the text, and the local date and time.</summary>
    public void ShowText(string content)
    {
        Log.Info(LogTag + content + " | Time: " + DateTime.Now.ToString("g"));
    }

    internal void GrantKeyReward()
    {
        var saveManager = SaveManager.Instance;
        var saveData = saveManager != null ? saveManager.GetActiveSaveData() : null;
        if (saveManager == null || saveData == null)
        {
            Log.Error("A key reward was confirmed but there is no active save data; no key granted");
            return;
        }
        saveData.keyNum = Mathx.AddSaturated(saveData.keyNum, 1);
        saveManager.SaveGame(saveData, 0);
    }

    internal void GrantPlayerUpgradeReward()
    {
        if (upgradeRewardData == null) return;
        if (applyPlayerUpgrade == null)
        {
            Log.Error("A player upgrade reward was confirmed but nothing can apply it");
            return;
        }
        applyPlayerUpgrade(upgradeRewardData);
    }

    internal void GrantRespawnReward()
    {
        if (uiGameOverRespawnRewardVerified == null)
        {
            Log.Error("A respawn reward was confirmed but there is no game-over screen to respawn the player");
            return;
        }
        uiGameOverRespawnRewardVerified();
    }

    internal void ContinueGame()
    {
        if (continueGame != null) continueGame();
        else Log.Warning("RewardedAdManager has no game manager to resume");
    }

    internal static void ResetStatics()
    {
        instance = null;
        OnInstanceInstantiated = null;
        service = LocalRewardedVideoService.Shared;
        pauseGame = null;
        continueGame = null;
        applyPlayerUpgrade = null;
    }
}
