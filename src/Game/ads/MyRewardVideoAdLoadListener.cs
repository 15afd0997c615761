/*
 * Carries the outcome of one load back to the manager: both success steps log, the cached step
 * also starts playback, and a failure is only logged, with play not yet paused by the manager.
 */
using Engine.Core;

namespace Game.ads;

/// <summary>Hears how one load went; a cached video is shown at once.</summary>
public sealed class MyRewardVideoAdLoadListener : IRewardVideoAdLoadListener
{
    private readonly RewardedAdManager rewardedAdManager;

    public MyRewardVideoAdLoadListener(RewardedAdManager rewardedAdManager) { this.rewardedAdManager = rewardedAdManager; }

    public void OnError(int code, string? message)
    {
        string text = message ?? "NULL";
        rewardedAdManager.ShowText(string.Format("As Load Error! Error code: {0} message: {1}", code, text));
        Log.Error(string.Format("加载激励视频错误! 错误 code: {0} message: {1}", code, text));
    }

    public void OnRewardVideoAdLoad(IRewardVideoAd ad)
    {
        rewardedAdManager.ShowText(string.Format("{0}素材 Load 完毕! ad != null: {1} Thread On MainThread: {2}",
            ad.GetType(), ad != null, RewardedAdManager.IsOnMainThread()));
    }

    public void OnRewardVideoAdCached(IRewardVideoAd ad)
    {
        rewardedAdManager.ShowText(string.Format("{0}素材 Cached 完毕! ad != null: {1} Thread On MainThread: {2}",
            ad.GetType(), ad != null, RewardedAdManager.IsOnMainThread()));
        // Waits for the cached step because the local service answers Show in another phase with
        // OnVideoError. The manager plays its own rewardedAd, not the ad passed here.
        rewardedAdManager.PlayRewardVideoAd();
    }
}
