using Engine.Core;

namespace Game.audio;

/// <summary>An extra effect for strong moments (a shot, a heavy hit).</summary>
public abstract class FeedBack : Component
{
    /// <summary>Starts the effect.</summary>
    public abstract void CreateFeedback();

    /// <summary>Ends a running effect at once and restores the neutral state.</summary>
    public abstract void CompletePreviousFeedback();

    /// <summary>A destroyed feedback leaves nothing running behind.</summary>
    protected override void OnDestroy() => CompletePreviousFeedback();
}
