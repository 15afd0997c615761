namespace Game.ads;

/// <summary>
/// The rewarded-video advertising service. Every callback arrives on the main thread, on a
/// frame later than the call that caused it.
/// </summary>
public interface IRewardedVideoService
{
    bool isInitialized { get; }
    /// <summary>Starts initialisation; <paramref name="onInited"/> (may be null) runs once the service is ready.</summary>
    void Init(AdConfig config, AdCustomController controller, Action? onInited);
    void RequestPermissionIfNecessary();
    IRewardVideoAd CreateRewardVideoAd(AdRequest request);
}
