namespace Game.flow;

/// <summary>Score before and after a change; listeners run before the new score is stored.</summary>
public sealed class OnScoreChangedEventArgs : EventArgs
{
    public int prevScore;
    public int newScore;
}
