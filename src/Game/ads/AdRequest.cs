namespace Game.ads;

/// <summary>One rewarded-video request: where it is shown and which reward it pays.</summary>
public sealed class AdRequest
{
    public readonly int adSpaceId;
    public readonly string rewardName;
    public readonly int rewardAmount;

    public AdRequest(int adSpaceId, string rewardName, int rewardAmount)
    {
        this.adSpaceId = adSpaceId;
        this.rewardName = rewardName ?? "";
        this.rewardAmount = rewardAmount;
    }
}
