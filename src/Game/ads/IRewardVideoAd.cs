namespace Game.ads;

/// <summary>A rewarded video made for one request: loaded, then shown once it is cached.</summary>
public interface IRewardVideoAd : IDisposable
{
    AdRequest request { get; }
    bool isDisposed { get; }
    void SetLoadListener(IRewardVideoAdLoadListener listener);
    void SetInteractionListener(IRewardVideoInteractionListener listener);
    /// <summary>Starts loading; the load listener hears the outcome on a later frame.</summary>
    void Load();
    /// <summary>Shows a cached video; the interaction listener hears the rest on later frames.</summary>
    void Show();
}
