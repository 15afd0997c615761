using Engine.Core;
using Game.enemy;

namespace Game.flow;

/// <summary>
/// What a headless run reports at its end: the outcome of the last finished run, kills over the
/// whole session, and the numbers of the last outcome.
/// </summary>
public static class RunStats
{
    /// <summary>"win", "gameover" or "running" (no run has ended yet).</summary>
    public static string outcome { get; private set; } = "running";
    public static int kills { get; private set; }
    public static int wins { get; private set; }
    public static int gameOvers { get; private set; }
    /// <summary>Frame of the first win or game over, -1 before.</summary>
    public static int firstOutcomeFrame { get; private set; } = -1;
    /// <summary>Frame of the first win, -1 before.</summary>
    public static int firstWinFrame { get; private set; } = -1;
    public static int outcomeScore { get; private set; }
    public static int outcomeCoins { get; private set; }
    /// <summary>The score of every run that ended (win or game over), in order.</summary>
    public static readonly List<int> runScores = new();
    /// <summary>Coins earned and spent over the session, by what they were for.</summary>
    public static readonly Dictionary<string, int> coinsEarned = new(), coinsSpent = new();
    public const string OtherCoins = "other";

    private static bool listening;
    private static GameManager? tracked;

    /// <summary>Starts counting from zero (a fresh session).</summary>
    public static void Reset()
    {
        outcome = "running";
        kills = wins = gameOvers = 0;
        firstOutcomeFrame = firstWinFrame = -1;
        outcomeScore = outcomeCoins = 0;
        runScores.Clear();
        coinsEarned.Clear();
        coinsSpent.Clear();
        tracked = null;
        if (!listening)
        {
            EnemyManager.OnEnemyDead += EnemyManager_OnEnemyDead;
            listening = true;
        }
    }

    /// <summary>Follows the game manager of a newly built scene (its events die with it).</summary>
    public static void Track(GameManager gm)
    {
        if (ReferenceEquals(tracked, gm)) return;
        tracked = gm;
        gm.OnGameWin += (_, _) => Record("win", gm);
        gm.OnGameOver += (_, _) => Record("gameover", gm);
    }

    private static void Record(string what, GameManager gm)
    {
        outcome = what;
        if (what == "win") wins = Mathx.AddSaturated(wins, 1); else gameOvers = Mathx.AddSaturated(gameOvers, 1);
        if (firstOutcomeFrame < 0) firstOutcomeFrame = Time.frameCount;
        if (what == "win" && firstWinFrame < 0) firstWinFrame = Time.frameCount;
        outcomeScore = gm.GetScore();
        outcomeCoins = gm.GetCoinAmount();
        runScores.Add(outcomeScore);
    }

    /// <summary>Counts a change of the coin amount under its kind: gains as earned, losses as spent.</summary>
    public static void Coins(string kind, int change)
    {
        var into = change > 0 ? coinsEarned : coinsSpent;
        into.TryGetValue(kind, out int had);
        into[kind] = (int)Math.Min(int.MaxValue, had + Math.Abs((long)change));
    }

    private static void EnemyManager_OnEnemyDead(object? sender, EventArgs e) => kills = Mathx.AddSaturated(kills, 1);
}
