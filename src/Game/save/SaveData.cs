namespace Game.save;

/// <summary>
/// The record kept between runs; the root object of the save file. Member order here is the
/// order in the file.
/// </summary>
[Serializable]
public sealed class SaveData
{
    /// <summary>Slots in the leaderboard table.</summary>
    public const int GameScoreSlotCount = 10;

    public int keyNum;
    public bool IsBounceBackTutorialShowed;
    /// <summary>The leaderboard; null until the record is prepared for a run (a file may lack it).</summary>
    public GameScore[]? gameScoreArray;

    /// <summary>A table of ten empty slots (score 0, empty date).</summary>
    public static GameScore[] NewEmptyGameScoreArray()
    {
        var a = new GameScore[GameScoreSlotCount];
        for (int i = 0; i < a.Length; i++) a[i] = new GameScore();
        return a;
    }

    /// <summary>
    /// Makes the table usable: ten empty slots when there is none, missing entries filled
    /// with empty slots, a short table (hand-edited file) padded to ten. Stored entries are kept.
    /// </summary>
    public void EnsureGameScoreArray()
    {
        if (gameScoreArray == null) { gameScoreArray = NewEmptyGameScoreArray(); return; }
        if (gameScoreArray.Length < GameScoreSlotCount)
        {
            var padded = new GameScore[GameScoreSlotCount];
            Array.Copy(gameScoreArray, padded, gameScoreArray.Length);
            gameScoreArray = padded;
        }
        for (int i = 0; i < gameScoreArray.Length; i++)
        {
            gameScoreArray[i] ??= new GameScore();
            gameScoreArray[i].date ??= "";
        }
    }

    /// <summary>
    /// Enters a score: into the first empty slot while there is one, otherwise the table is
    /// sorted ascending and its lowest entry is replaced, whatever the new score.
    /// </summary>
    public void UpdateGameScoreArray(GameScore newScore)
    {
        EnsureGameScoreArray();
        var table = gameScoreArray!;
        // The first empty slot, not the count of filled ones: a zero score that replaced the
        // lowest of a full table sits at the front, and counting would overwrite the best score.
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i].score == 0) { table[i] = newScore; return; }
        }
        Array.Sort(table, static (a, b) => a.score.CompareTo(b.score));
        table[0] = newScore;
    }
}
