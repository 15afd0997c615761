using Engine.Core;

namespace Game.audio;

/// <summary>Plays a list of feedbacks together, cutting the ones still running.</summary>
public sealed class FeedBackPlayer : Component
{
    public List<FeedBack> feedbackToPlay = new();

    public void PlayFeedback()
    {
        var list = feedbackToPlay;
        for (int i = 0; i < list.Count; i++) if (list[i] != null) list[i].CompletePreviousFeedback();
        for (int i = 0; i < list.Count; i++) if (list[i] != null) list[i].CreateFeedback();
    }
}
