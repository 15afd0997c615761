namespace Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another. It is taken when every condition holds
/// and, where it has an exit time, once the state has played at least that many clip lengths.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Index of the source state, or <see cref="AnyState"/>.</summary>
    public int from { get; }
    public int to { get; }
    public IReadOnlyList<AnimatorCondition> conditions => conditionArray;
    public bool hasExitTime { get; }
    /// <summary>Played clip lengths (normalised time) before the transition may be taken.</summary>
    public float exitTime { get; }
    /// <summary>Only for transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; }

    public const int AnyState = -1;

    internal readonly AnimatorCondition[] conditionArray;

    public AnimatorTransition(int from, int to, IEnumerable<AnimatorCondition> conditions, bool hasExitTime, float exitTime, bool canTransitionToSelf = false)
    {
        this.from = from;
        this.to = to;
        conditionArray = conditions.ToArray();
        this.hasExitTime = hasExitTime;
        this.exitTime = exitTime;
        this.canTransitionToSelf = canTransitionToSelf;
    }
}
