/*
 * Turns the callbacks of one showing into rewards and the return to play. With the local service,
 * a video watched to its end reports completion, then verification, then closing, so
 * OnRewardVerify has already set the verified flag when OnAdClose reads it. The manager makes a
 * new listener for each playback, so that flag starts false every time.
 */
using Engine.Core;

namespace Game.ads;

/// <summary>Hears one showing of a video and grants its reward once the service confirms it.</summary>
public sealed class MyRewardVideoInteractionListener : IRewardVideoInteractionListener
{
    private readonly RewardedAdManager rewardedAdManager;
    /// <summary>Set once a respawn reward is confirmed.</summary>
    public bool verified;

    public MyRewardVideoInteractionListener(RewardedAdManager rewardedAdManager) { this.rewardedAdManager = rewardedAdManager; }

    public void OnAdShow(IRewardVideoAd ad) => Log.Info(ad.GetType() + " OnAdShow");
    public void OnVideoComplete(IRewardVideoAd ad) => Log.Info(ad.GetType() + " OnVideoComplete");
    public void OnVideoError(IRewardVideoAd ad) => Log.Info(ad.GetType() + " OnVideoError");
    public void OnSkippedVideo(IRewardVideoAd ad) => Log.Info(ad.GetType() + " OnSkippedVideo");

    public void OnAdClick(IRewardVideoAd ad)
    {
        Log.Info(ad.GetType() + " OnAdClick");
        Log.Error("激励视频 点击");
    }

    public void OnRewardVerify(IRewardVideoAd ad, bool rewardVerify, int rewardAmount, string rewardName, int code, string? msg)
    {
        Log.Info(string.Format("{0} OnRewardVerify rewardVerify: {1} rewardAmount: {2} rewardName: {3} code: {4} msg: {5}",
            ad.GetType(), rewardVerify, rewardAmount, rewardName, code, msg));
        // A refused reward does not resume play here; that is left to OnAdClose.
        if (!rewardVerify)
        {
            rewardedAdManager.ShowText("Reward Not Verified");
            return;
        }
        // The name comes from the request and picks the grant; an unknown name grants nothing. The
        // amount is only logged: with a rewardAmount of 9, KeyReward still adds one key.
        switch (rewardName)
        {
            case RewardedAdManager.KeyReward:
                rewardedAdManager.GrantKeyReward();
                break;
            case RewardedAdManager.PlayerUpgradeReward:
                rewardedAdManager.GrantPlayerUpgradeReward();
                break;
            case RewardedAdManager.RespawnReward:
                verified = true;
                rewardedAdManager.GrantRespawnReward();
                break;
        }
    }

    public void OnAdClose(IRewardVideoAd ad)
    {
        Log.Info(ad.GetType() + " OnAdClose");
        // A respawn video closed without a confirmed reward leaves the game-over screen paused.
        if (ad.request.rewardName == RewardedAdManager.RespawnReward && !verified) return;
        // Undoes the pause made before Show. A key video skipped early also gets here, without its
        // reward.
        rewardedAdManager.ContinueGame();
    }
}
