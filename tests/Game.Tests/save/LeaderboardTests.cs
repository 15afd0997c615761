/*
 * Covers how scores are compared, how a win finds its slot in the ten-entry table, how the table
 * is ranked for display, and how a win event ends up in the save file. The table tests work on
 * SaveData in memory. The manager tests replace the static hooks of LeaderBoardManager with local
 * delegates, so no game manager is needed. An entry with score 0 counts as an empty slot, which
 * explains several of the expected tables.
 */
using Engine.Core;
using Game.save;

namespace Game.Tests.save;

public sealed class LeaderboardTests : IDisposable
{
    private readonly SaveTestWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// An absent entry ranks below even a negative score, and two absent ones count as equal, so
    /// only &gt;= and &lt;= hold for them.
    /// </summary>
    public static TheoryData<int?, int?, bool, bool, bool, bool, int> Comparisons => new()
    {
        // left, right (null = absent), >, >=, <, <=, CompareTo
        { 500, 100, true, true, false, false, 1 },
        { 100, 500, false, false, true, true, -1 },
        { 300, 300, false, true, false, true, 0 },
        { 0, null, true, true, false, false, 1 },
        { -5, null, true, true, false, false, 1 },
        { null, 100, false, false, true, true, 0 },
        { null, null, false, true, false, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Entries_compare_by_score_and_an_absent_one_is_below_all(int? left, int? right,
        bool gt, bool ge, bool lt, bool le, int compare)
    {
        // The two dates always differ, so the 300 against 300 row also shows that the date plays
        // no part in the comparison.
        GameScore? a = left is int l ? new GameScore(l, "left") : null;
        GameScore? b = right is int r ? new GameScore(r, "a different date") : null;
        Assert.Equal(gt, a > b);
        Assert.Equal(ge, a >= b);
        Assert.Equal(lt, a < b);
        Assert.Equal(le, a <= b);
        // CompareTo needs an instance on the left, so the last value of the rows with an absent
        // left side is never checked.
        if (a != null) Assert.Equal(compare, a.CompareTo(b));
    }

    /// <summary>
    /// Slots beyond the given scores stay empty; more than ten scores would run past the end of the
    /// array.
    /// </summary>
    private static SaveData Table(params int[] scores)
    {
        var data = new SaveData { gameScoreArray = SaveData.NewEmptyGameScoreArray() };
        for (int i = 0; i < scores.Length; i++) data.gameScoreArray[i] = new GameScore(scores[i], "d" + i);
        return data;
    }

    private static int[] Scores(SaveData d) => d.gameScoreArray!.Select(s => s.score).ToArray();

    [Fact]
    public void Wins_fill_the_table_from_the_front_and_a_zero_win_is_overwritten_by_the_next()
    {
        var data = Table();
        data.UpdateGameScoreArray(new GameScore(1200, "today"));
        data.UpdateGameScoreArray(new GameScore(0, "zero"));
        data.UpdateGameScoreArray(new GameScore(700, "later"));
        // The zero win takes the second slot but still looks empty, so 700 lands there and no
        // trace of it remains.
        Assert.Equal(new[] { 1200, 700, 0, 0, 0, 0, 0, 0, 0, 0 }, Scores(data));
        Assert.Equal("today", data.gameScoreArray![0].date);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(5000)]
    public void A_full_table_is_sorted_and_its_lowest_entry_replaced_whatever_the_new_score(int newScore)
    {
        // The table is sorted ascending and the lowest entry, 500, is replaced in place. The new
        // score therefore stands first even when it is 5000, and the result is not sorted again.
        var data = Table(900, 500, 2000, 1500, 800, 1200, 600, 700, 1100, 1000);
        data.UpdateGameScoreArray(new GameScore(newScore, "new"));
        Assert.Equal(new[] { newScore, 600, 700, 800, 900, 1000, 1100, 1200, 1500, 2000 }, Scores(data));
        Assert.Equal("new", data.gameScoreArray![0].date);
    }

    [Fact]
    public void A_zero_win_on_a_full_table_does_not_let_the_next_win_overwrite_the_best_score()
    {
        var data = Table(900, 500, 2000, 1500, 800, 1200, 600, 700, 1100, 1000);
        data.UpdateGameScoreArray(new GameScore(0, "zero"));   // replaces 500, sits at the front
        // The table now runs 0, 600, ... 2000, so 300 takes the front slot again and 2000 at the
        // far end survives.
        data.UpdateGameScoreArray(new GameScore(300, "next"));
        Assert.Contains(2000, Scores(data));
        Assert.Equal(300, data.gameScoreArray![0].score);
    }

    [Fact]
    public void A_short_or_gappy_table_from_a_hand_edited_file_is_made_usable()
    {
        // The table is extended to ten entries and the null becomes an empty slot, which is the
        // first free one and receives the 50.
        var data = new SaveData { gameScoreArray = new GameScore[] { new(400, "a"), null!, new(200, "b") } };
        data.UpdateGameScoreArray(new GameScore(50, "new"));
        Assert.Equal(new[] { 400, 50, 200, 0, 0, 0, 0, 0, 0, 0 }, Scores(data));
    }

    [Fact]
    public void Ranked_scores_are_best_first_and_leave_out_empty_slots()
    {
        var data = Table(300, 900, 0, 1200, 900);
        var ranked = LeaderBoardManager.GetRankedScores(data);
        // Equal scores are both kept, while the zero slot and the unused ones are dropped.
        Assert.Equal(new[] { 1200, 900, 900, 300 }, ranked.Select(s => s.score));
        Assert.Empty(LeaderBoardManager.GetRankedScores(new SaveData()));
    }

    [Fact]
    public void A_win_enters_the_score_with_the_date_and_writes_the_save_while_enabled()
    {
        var saveManager = world.AddSaveManager();
        saveManager.PrepareActiveSaveData(0);
        // This local delegate plays the game's win event. The hooks must be set before the
        // component is added, because it subscribes through them at that point.
        EventHandler? onGameWin = null;
        LeaderBoardManager.subscribeToGameWin = h => onGameWin += h;
        LeaderBoardManager.unsubscribeFromGameWin = h => onGameWin -= h;
        LeaderBoardManager.getCurrentScore = () => 1200;
        LeaderBoardManager.today = () => "12/24/2025";
        var go = new GameObject("LeaderBoardManager");
        go.AddComponent<LeaderBoardManager>();

        onGameWin?.Invoke(null, EventArgs.Empty);

        // A separate writer reads the file from disk, so the check does not rest on the record in
        // memory.
        var stored = new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile()!;
        Assert.Equal(1200, stored.gameScoreArray![0].score);
        Assert.Equal("12/24/2025", stored.gameScoreArray[0].date);

        go.SetActive(false);
        // A delegate becomes null when its last handler is removed, which proves that disabling
        // the object unsubscribed it.
        Assert.Null(onGameWin);
    }

    [Fact]
    public void Without_a_game_manager_link_the_leaderboard_says_so()
    {
        using var cap = new LogCapture();
        // No frame is run: the warning has to appear as soon as the component is added.
        new GameObject("LeaderBoardManager").AddComponent<LeaderBoardManager>();
        Assert.True(cap.Has(LogLevel.Warning, "LeaderBoardManager has no game manager to listen to; wins will not be recorded"));
    }

    [Fact]
    public void The_default_date_has_no_time_of_day()
    {
        // Read around the call: at midnight the day may turn between two reads of the clock.
        string before = DateTime.Now.ToString("d");
        string date = LeaderBoardManager.today();
        string after = DateTime.Now.ToString("d");
        // The "d" format depends on the current culture, so the expected text is made the same way
        // and not written out.
        Assert.Contains(date, new[] { before, after });
        Assert.DoesNotContain(":", date);
    }
}
