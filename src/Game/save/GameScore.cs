namespace Game.save;

/// <summary>One leaderboard entry. Ordered by score only; a score of 0 marks an empty slot.</summary>
[Serializable]
public sealed class GameScore : IComparable<GameScore>
{
    public int score;
    public string date = "";

    public GameScore() { }

    public GameScore(int score, string date)
    {
        this.score = score;
        this.date = date ?? "";
    }

    // Not part of the file: an entry is stored as score then date, nothing else.
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsEmpty => score == 0;

    /// <summary>1 when there is no other entry; otherwise -1, 0 or 1 by score.</summary>
    public int CompareTo(GameScore? other)
    {
        if (other is null) return 1;
        return score.CompareTo(other.score) switch { < 0 => -1, 0 => 0, _ => 1 };
    }

    // An absent entry counts as below every present one; two absent ones are equal
    // (so an absent left operand never throws).
    public static bool operator >(GameScore? left, GameScore? right) => left is null ? false : right is null || left.CompareTo(right) > 0;
    public static bool operator >=(GameScore? left, GameScore? right) => left is null ? right is null : right is null || left.CompareTo(right) >= 0;
    public static bool operator <(GameScore? left, GameScore? right) => left is null ? right is not null : right is not null && left.CompareTo(right) < 0;
    public static bool operator <=(GameScore? left, GameScore? right) => left is null ? true : right is not null && left.CompareTo(right) <= 0;

    public override string ToString() => score + " (" + date + ")";
}
