using Engine.Core;

namespace Game.ads;

/// <summary>
/// A stand-in for a rewarded-video network. It "plays" a full-screen placeholder with a
/// countdown in real time and reports load, cache, show, reward and close exactly as a network
/// would: queued, and delivered on the main thread at the start of a later frame. The host draws
/// the placeholder from <see cref="isPlaying"/>, <see cref="secondsLeft"/> and
/// <see cref="canClose"/>, and its close button calls <see cref="Close"/>.
/// </summary>
public sealed class LocalRewardedVideoService : IRewardedVideoService, IEngineSubsystem
{
    public static readonly LocalRewardedVideoService Shared = new();

    // Engine subsystems register once per process, before any frame runs.
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => Runtime.RegisterSubsystem(Shared);
#pragma warning restore CA2255

    private sealed class Pending
    {
        public double dueAt;
        public int queuedFrame;
        public LocalRewardVideoAd? ad;
        public Action action = static () => { };
    }

    private readonly List<Pending> pending = new();
    private readonly List<Action?> initCallbacks = new();
    private LocalRewardedVideoSettings? settingsRecord;
    private bool initializing;
    private double initReadyAt;
    private int initFrame;
    private double closedFor;

    /// <summary>Behaviour switches; read from the shipped ad settings unless set.</summary>
    public LocalRewardedVideoSettings settings
    {
        get => settingsRecord ??= AdSettings.LoadOrDefault().local;
        set => settingsRecord = value;
    }

    public bool isInitialized { get; private set; }
    /// <summary>The configuration of the last Init (for hosts and tests; its key is a secret).</summary>
    public AdConfig? config { get; private set; }
    public AdCustomController? controller { get; private set; }
    public int permissionRequests { get; private set; }

    /// <summary>The placeholder video is on screen.</summary>
    public bool isPlaying => playing != null;
    /// <summary>Real seconds left of the playing video.</summary>
    public float secondsLeft { get; private set; }
    /// <summary>The video has run to its end: closing it now keeps the reward.</summary>
    public bool canClose { get; private set; }
    /// <summary>The video may be closed before its end, without reward.</summary>
    public bool canSkip => isPlaying && !canClose && settings.allowSkip;
    /// <summary>The reward the playing video pays, for the placeholder's caption.</summary>
    public string playingRewardName => playing?.request.rewardName ?? "";

    private LocalRewardVideoAd? playing;

    int IEngineSubsystem.Order => 10;

    public void Init(AdConfig config, AdCustomController controller, Action? onInited)
    {
        this.config = config;
        this.controller = controller;
        if (string.IsNullOrEmpty(config.mediaKey))
            Log.Warning("Rewarded-video service initialised without a media key");
        // Ask what a network would ask; the answers decide what it may collect (nothing, here).
        _ = controller.CanUseLocation() ? controller.GetLocation() : null;
        _ = controller.CanUsePhoneState() ? controller.GetDevImei() : "";
        initCallbacks.Add(onInited);
        if (isInitialized)
        {
            Queue(null, 0f, FlushInitCallbacks);
            return;
        }
        if (initializing) return;
        initializing = true;
        initFrame = Time.frameCount;
        initReadyAt = Time.unscaledTimeAsDouble + Math.Max(0f, settings.initSeconds);
    }

    public void RequestPermissionIfNecessary() => permissionRequests++;

    public IRewardVideoAd CreateRewardVideoAd(AdRequest request) => new LocalRewardVideoAd(this, request);

    /// <summary>The close button of the placeholder. Before the end it is a skip (only when allowed).</summary>
    public bool Close()
    {
        var ad = playing;
        if (ad == null) return false;
        if (!canClose)
        {
            if (!settings.allowSkip) return false;
            var skipped = ad.interactionListener;
            Queue(ad, 0f, () => skipped?.OnSkippedVideo(ad));
        }
        playing = null;
        canClose = false;
        secondsLeft = 0f;
        ad.phase = LocalRewardVideoAd.Phase.Closed;
        var listener = ad.interactionListener;
        Queue(ad, 0f, () => listener?.OnAdClose(ad));
        return true;
    }

    internal void BeginLoad(LocalRewardVideoAd ad)
    {
        if (ad.isDisposed) { Log.Warning("A disposed rewarded video cannot be loaded"); return; }
        var s = settings;
        ad.phase = LocalRewardVideoAd.Phase.Loading;
        if (!isInitialized || s.failLoads)
        {
            int code = isInitialized ? s.loadErrorCode : -1;
            string message = isInitialized ? s.loadErrorMessage : "service not initialised";
            Queue(ad, s.loadSeconds, () =>
            {
                ad.phase = LocalRewardVideoAd.Phase.Failed;
                ad.loadListener?.OnError(code, message);
            });
            return;
        }
        Queue(ad, s.loadSeconds, () =>
        {
            ad.phase = LocalRewardVideoAd.Phase.Loaded;
            ad.loadListener?.OnRewardVideoAdLoad(ad);
            Queue(ad, settings.cacheSeconds, () =>
            {
                ad.phase = LocalRewardVideoAd.Phase.Cached;
                ad.loadListener?.OnRewardVideoAdCached(ad);
            });
        });
    }

    internal void BeginShow(LocalRewardVideoAd ad)
    {
        if (ad.isDisposed) { Log.Warning("A disposed rewarded video cannot be shown"); return; }
        var listener = ad.interactionListener;
        if (ad.phase != LocalRewardVideoAd.Phase.Cached || (playing != null && playing != ad))
        {
            Queue(ad, 0f, () => listener?.OnVideoError(ad));
            return;
        }
        ad.phase = LocalRewardVideoAd.Phase.Showing;
        playing = ad;
        canClose = false;
        closedFor = 0;
        secondsLeft = Math.Max(0f, settings.videoSeconds);
        Queue(ad, 0f, () => listener?.OnAdShow(ad));
    }

    /// <summary>A disposed video says nothing more and leaves the screen.</summary>
    internal void Forget(LocalRewardVideoAd ad)
    {
        pending.RemoveAll(p => p.ad == ad);
        if (playing == ad) { playing = null; canClose = false; secondsLeft = 0f; }
    }

    private void Queue(LocalRewardVideoAd? ad, float delay, Action action)
    {
        pending.Add(new Pending
        {
            ad = ad,
            action = action,
            queuedFrame = Time.frameCount,
            dueAt = Time.unscaledTimeAsDouble + Math.Max(0f, delay),
        });
    }

    private void FlushInitCallbacks()
    {
        // Callbacks may call Init again; they wait for the next round.
        var batch = initCallbacks.ToArray();
        initCallbacks.Clear();
        foreach (var cb in batch) cb?.Invoke();
    }

    void IEngineSubsystem.FrameStart()
    {
        double now = Time.unscaledTimeAsDouble;
        int frame = Time.frameCount;

        if (initializing && frame > initFrame && now >= initReadyAt - 1e-9)
        {
            initializing = false;
            isInitialized = true;
            FlushInitCallbacks();
        }

        if (playing != null) AdvanceVideo(playing);

        if (pending.Count == 0) return;
        // Only what was queued before this frame; callbacks queue more for later frames.
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.queuedFrame >= frame || now < p.dueAt - 1e-9) continue;
            pending.RemoveAt(i--);
            p.action();
        }
    }

    private void AdvanceVideo(LocalRewardVideoAd ad)
    {
        float dt = Time.unscaledDeltaTime;
        if (!canClose)
        {
            secondsLeft = Math.Max(0f, secondsLeft - dt);
            if (secondsLeft > 0f) return;
            canClose = true;
            Finish(ad);
            return;
        }
        float autoClose = settings.autoCloseSeconds;
        if (autoClose < 0f) return;
        closedFor += dt;
        if (closedFor >= autoClose - 1e-6) Close();
    }

    // Apart from the per-frame countdown: the callbacks' captures would otherwise be allocated on every call of it.
    private void Finish(LocalRewardVideoAd ad)
    {
        ad.phase = LocalRewardVideoAd.Phase.Finished;
        var listener = ad.interactionListener;
        bool verified = settings.confirmRewards;
        var request = ad.request;
        Queue(ad, 0f, () => listener?.OnVideoComplete(ad));
        Queue(ad, 0f, () => listener?.OnRewardVerify(ad, verified, request.rewardAmount, request.rewardName,
            verified ? 0 : 1, verified ? "" : "reward not confirmed"));
    }

    /// <summary>The scene's listeners are gone: nothing pending survives a scene load, nor the placeholder.</summary>
    void IEngineSubsystem.SceneUnloaded()
    {
        pending.Clear();
        initCallbacks.Clear();
        playing = null;
        canClose = false;
        secondsLeft = 0f;
    }

    void IEngineSubsystem.Reset()
    {
        pending.Clear();
        initCallbacks.Clear();
        settingsRecord = null;
        initializing = false;
        isInitialized = false;
        config = null;
        controller = null;
        permissionRequests = 0;
        playing = null;
        canClose = false;
        secondsLeft = 0f;
        closedFor = 0;
    }
}
