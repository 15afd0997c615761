/*
 * Holds the state of one video and passes each action on to the service that created it, which
 * moves the phase and calls the listeners from its frame queue.
 */
namespace Game.ads;

/// <summary>A video of the local service: it only tracks where in its life it is.</summary>
public sealed class LocalRewardVideoAd : IRewardVideoAd
{
    public enum Phase { Created, Loading, Loaded, Cached, Showing, Finished, Closed, Failed }

    private readonly LocalRewardedVideoService service;

    public AdRequest request { get; }
    public bool isDisposed { get; private set; }
    public Phase phase { get; internal set; } = Phase.Created;
    internal IRewardVideoAdLoadListener? loadListener;
    /// <summary>
    /// The service captures this listener when it queues a callback, so it must be set before Show,
    /// whereas loadListener is read only on delivery.
    /// </summary>
    internal IRewardVideoInteractionListener? interactionListener;

    internal LocalRewardVideoAd(LocalRewardedVideoService service, AdRequest request)
    {
        this.service = service;
        this.request = request;
    }

    public void SetLoadListener(IRewardVideoAdLoadListener listener) => loadListener = listener;
    public void SetInteractionListener(IRewardVideoInteractionListener listener) => interactionListener = listener;
    public void Load() => service.BeginLoad(this);
    public void Show() => service.BeginShow(this);

    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        // Drops the callbacks still queued for this video and clears the placeholder if it is
        // playing.
        service.Forget(this);
    }
}
