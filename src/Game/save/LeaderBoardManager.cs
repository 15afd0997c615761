using System.Globalization;
using Engine.Core;
using Game.core;

namespace Game.save;

/// <summary>
/// Enters the score of every won run, with the date, into the save record's top-ten table and
/// writes the record. Listens to the game manager's win event while enabled.
/// </summary>
public sealed class LeaderBoardManager : Component
{
    private static LeaderBoardManager? instance;
    public static LeaderBoardManager? Instance => instance ? instance : null;

    // Links to the game manager, wired once by the game (it lives in another module):
    //   LeaderBoardManager.subscribeToGameWin     = h => GameManager.Instance.OnGameWin += h;
    //   LeaderBoardManager.unsubscribeFromGameWin = h => { if (GameManager.Instance) GameManager.Instance.OnGameWin -= h; };
    //   LeaderBoardManager.getCurrentScore        = () => GameManager.Instance.GetScore();
    /// <summary>Adds the handler to <c>GameManager.Instance.OnGameWin</c>.</summary>
    public static Action<EventHandler>? subscribeToGameWin;
    /// <summary>Removes the handler from <c>GameManager.Instance.OnGameWin</c>.</summary>
    public static Action<EventHandler>? unsubscribeFromGameWin;
    /// <summary>The game manager's current score.</summary>
    public static Func<int>? getCurrentScore;

    /// <summary>Today's date as the leaderboard shows it: the short date pattern, no time of day.</summary>
    public static Func<string> today = static () => DateTime.Now.ToString("d", CultureInfo.CurrentCulture);

    private EventHandler? winHandler;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this)) return;
    }

    protected override void OnEnable()
    {
        if (instance != this) return;
        winHandler ??= GameManager_OnGameWin;
        if (subscribeToGameWin != null) subscribeToGameWin(winHandler);
        else Log.Warning("LeaderBoardManager has no game manager to listen to; wins will not be recorded");
    }

    protected override void OnDisable()
    {
        if (winHandler != null) unsubscribeFromGameWin?.Invoke(winHandler);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    public void GameManager_OnGameWin(object? sender, EventArgs e)
    {
        int score = getCurrentScore != null ? getCurrentScore() : 0;
        RecordScore(score);
    }

    /// <summary>The entry of the latest win in this session (kept over scene reloads), for the board to mark; null before one.</summary>
    public static GameScore? newest { get; private set; }

    /// <summary>Enters a score dated today into the active record and writes the record to slot 0.</summary>
    public void RecordScore(int score)
    {
        var saveManager = SaveManager.Instance;
        var saveData = saveManager != null ? saveManager.GetActiveSaveData() : null;
        if (saveManager == null || saveData == null)
        {
            Log.Warning("No active save data: the score " + score + " was not entered into the leaderboard");
            return;
        }
        var entry = new GameScore(score, today());
        saveData.UpdateGameScoreArray(entry);
        newest = entry;
        saveManager.SaveGame(saveData, 0);
    }

    /// <summary>
    /// The non-empty entries of a table, best first, for the leaderboard panel (rank = index + 1).
    /// Equal scores keep their table order.
    /// </summary>
    public static List<GameScore> GetRankedScores(SaveData? saveData)
    {
        var result = new List<GameScore>(SaveData.GameScoreSlotCount);
        var table = saveData?.gameScoreArray;
        if (table == null) return result;
        for (int i = 0; i < table.Length; i++)
            if (table[i] != null && table[i].score != 0) result.Add(table[i]);
        // A stable sort, so ranks of equal scores do not shuffle between openings.
        var ordered = result.Select((s, i) => (s, i)).OrderByDescending(t => t.s.score).ThenBy(t => t.i).Select(t => t.s).ToList();
        return ordered;
    }

    internal static void ResetStatics()
    {
        instance = null;
        subscribeToGameWin = null;
        unsubscribeFromGameWin = null;
        getCurrentScore = null;
        today = static () => DateTime.Now.ToString("d", CultureInfo.CurrentCulture);
    }
}
