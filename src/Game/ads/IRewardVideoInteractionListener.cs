namespace Game.ads;

/// <summary>Callbacks of one showing of a rewarded video; delivered on the main thread.</summary>
public interface IRewardVideoInteractionListener
{
    void OnAdShow(IRewardVideoAd ad);
    void OnAdClick(IRewardVideoAd ad);
    void OnAdClose(IRewardVideoAd ad);
    void OnVideoComplete(IRewardVideoAd ad);
    void OnVideoError(IRewardVideoAd ad);
    void OnRewardVerify(IRewardVideoAd ad, bool rewardVerify, int rewardAmount, string rewardName, int code, string? msg);
    void OnSkippedVideo(IRewardVideoAd ad);
}
