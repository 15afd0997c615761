using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.enemy;
using Game.flow;
using Game.save;

namespace Game.ui;

/// <summary>
/// The breakdown of a run on the win or the defeat card: time played, kills, coins earned,
/// score and the place on the leaderboard. Counts from the start of the run; the time is game
/// time, so pauses and videos do not count.
/// </summary>
public sealed class UIRunResults : Component
{
    /// <summary>Fills in on the win (true) or on the game over (false).</summary>
    public bool forWin;
    public Text? timeText, killsText, coinsText, scoreText, rankText;

    private GameManager? gameManager;
    private double startedAt = -1;
    private int kills, coinsEarned;

    public int runKills => kills;
    public int runCoinsEarned => coinsEarned;

    protected override void OnEnable()
    {
        gameManager = GameFlow.Manager;
        if (gameManager != null)
        {
            gameManager.OnGameStart += GameManager_OnGameStart;
            gameManager.OnCoinAmountChanged += GameManager_OnCoinAmountChanged;
            if (forWin) gameManager.OnGameWin += GameManager_OnRunEnded;
            else gameManager.OnGameOver += GameManager_OnRunEnded;
        }
        EnemyManager.OnEnemyDead += EnemyManager_OnEnemyDead;
    }

    protected override void OnDisable()
    {
        if (gameManager is not null)
        {
            gameManager.OnGameStart -= GameManager_OnGameStart;
            gameManager.OnCoinAmountChanged -= GameManager_OnCoinAmountChanged;
            gameManager.OnGameWin -= GameManager_OnRunEnded;
            gameManager.OnGameOver -= GameManager_OnRunEnded;
        }
        gameManager = null;
        EnemyManager.OnEnemyDead -= EnemyManager_OnEnemyDead;
    }

    private void GameManager_OnGameStart(object? sender, EventArgs e)
    {
        startedAt = Time.timeAsDouble;
        kills = coinsEarned = 0;
    }

    private void GameManager_OnCoinAmountChanged(object? sender, OnCoinAmountChangedEventArgs e)
    {
        if (e.newCoinAmount > e.prevCoinAmount) coinsEarned += e.newCoinAmount - e.prevCoinAmount;
    }

    private void EnemyManager_OnEnemyDead(object? sender, EventArgs e)
    {
        if (startedAt >= 0) kills++;
    }

    private void GameManager_OnRunEnded(object? sender, EventArgs e) => Show();

    /// <summary>Writes the rows as of now.</summary>
    public void Show()
    {
        var inv = CultureInfo.InvariantCulture;
        int seconds = startedAt < 0 ? 0 : (int)(Time.timeAsDouble - startedAt);
        int score = gameManager != null ? gameManager.GetScore() : 0;
        if (timeText != null) timeText.text = (seconds / 60).ToString(inv) + ":" + (seconds % 60).ToString("00", inv);
        if (killsText != null) killsText.text = kills.ToString(inv);
        if (coinsText != null) coinsText.text = coinsEarned.ToString(inv);
        if (scoreText != null) scoreText.text = score.ToString(inv);
        if (rankText != null) rankText.text = RankText(score, forWin);
    }

    /// <summary>
    /// "#3 of 10" for a won run in the top ten, "not in the top ten" below it; a lost run is
    /// not entered, and says where it would have stood.
    /// </summary>
    public static string RankText(int score, bool won)
    {
        var sm = SaveManager.Instance;
        var ranked = LeaderBoardManager.GetRankedScores(sm != null ? sm.GetActiveSaveData() : null);
        int better = 0;
        foreach (var s in ranked) if (s.score > score) better++;
        int rank = better + 1;
        var inv = CultureInfo.InvariantCulture;
        if (won) return rank <= SaveData.GameScoreSlotCount ? "#" + rank.ToString(inv) + " of the top ten" : "not in the top ten";
        return rank <= SaveData.GameScoreSlotCount ? "#" + rank.ToString(inv) + " if won" : "not entered";
    }
}
