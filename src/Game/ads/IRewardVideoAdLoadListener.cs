namespace Game.ads;

/// <summary>Load callbacks of one rewarded video; delivered on the main thread.</summary>
public interface IRewardVideoAdLoadListener
{
    void OnError(int code, string? message);
    void OnRewardVideoAdLoad(IRewardVideoAd ad);
    void OnRewardVideoAdCached(IRewardVideoAd ad);
}
