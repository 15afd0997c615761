/*
 * Puts damaged, oversized or unwritable save data in front of the save code and checks that the
 * game carries on with a usable record. The reading tests write bytes to `world.SavePath` and load
 * them, either directly through `SaveFileDataWriter` or through a save manager, which also puts a
 * usable file back. Results are read from three places: the returned data, the files left in the
 * folder, and the messages in `LogCapture` or `PlayerNotices`. Notices and the temp-file hook are
 * static, so they are reset around each test.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Game.ads;
using Game.core;
using Game.save;
using Game.Tests.flow;
using Tests.Shared;

namespace Game.Tests.save;

public sealed class SaveRobustnessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so each case starts with its own
    /// temporary folder. The field initializer runs before the constructor body.
    /// </summary>
    private readonly SaveTestWorld world = new();

    public SaveRobustnessTests() => PlayerNotices.Reset();

    public void Dispose()
    {
        PlayerNotices.Reset();
        world.Dispose();
    }

    /// <summary>
    /// Relies on the Unix `mkfifo` command. The path is quoted so that a temp folder with spaces
    /// stays one argument, and the exit code may only be read after the process has ended.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", "\"" + path + "\"") { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Drains the queue, so a second call returns only what was announced since the first.
    /// `Assert.Single(Notices())` therefore covers the whole test up to that point.
    /// </summary>
    private List<string> Notices()
    {
        var list = new List<string>();
        while (PlayerNotices.TryTake(out string n)) list.Add(n);
        return list;
    }

    /// <summary>
    /// Opening a pipe for reading waits until something opens it for writing, and a folder cannot
    /// be opened as a file at all. Both must be recognised by kind before any attempt to read them.
    /// </summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void Something_other_than_a_file_at_the_save_path_never_blocks_and_is_kept_aside_where_the_player_is_told(string what)
    {
        if (what == "pipe") MakeFifo(world.SavePath);
        else { Directory.CreateDirectory(world.SavePath); File.WriteAllText(Path.Combine(world.SavePath, "inside"), "kept"); }
        var manager = world.AddSaveManager();
        using var cap = new LogCapture();

        SaveData? active = null;
        // The result comes out through the captured `active`, because the guarded call is passed
        // as a lambda. The path goes along only in the pipe case, the one where an open could
        // wait.
        HangGuard.Returns(() => active = manager.PrepareActiveSaveData(0), what == "pipe" ? world.SavePath : null);

        Assert.Equal(10, active!.gameScoreArray!.Length);
        string aside = world.SavePath + ".corrupt";
        Assert.Contains(cap.Messages(LogLevel.Error), m => m.Contains("Save_0.sav: it is " + (what == "pipe" ? "not a regular file" : "a folder")));
        Assert.True(cap.Has(LogLevel.Warning, "The unreadable save file was kept aside as " + aside));
        // The folder is moved with its contents, so a file inside it is still readable under the
        // new name.
        if (what == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        // The save path must be free again and hold a fresh, loadable save, not merely be cleared.
        Assert.NotNull(new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile());
        var notice = Assert.Single(Notices());
        Assert.Contains("could not be read", notice);
        Assert.Contains(aside, notice);
    }

    /// <summary>
    /// A number outside the range of `keyNum` costs only that value, not the whole save. For
    /// example, 2147483648 is one more than `int.MaxValue` and is read as 2147483647, while -5
    /// becomes 0. The warning quotes the number as it was written, so 1e40 stays 1e40.
    /// </summary>
    [Theory]
    [InlineData("{\"keyNum\": -5}", 0, "Save_0.sav: keyNum: -5 is below 0; read as 0")]
    [InlineData("{\"keyNum\": -2147483648}", 0, "Save_0.sav: keyNum: -2147483648 is below 0; read as 0")]
    [InlineData("{\"keyNum\": 1e40}", int.MaxValue, "Save_0.sav: keyNum: 1e40 is not a whole number within range; read as 2147483647")]
    [InlineData("{\"keyNum\": 2147483648}", int.MaxValue, "Save_0.sav: keyNum: 2147483648 is not a whole number within range; read as 2147483647")]
    [InlineData("{\"keyNum\": 2.5}", 2, "Save_0.sav: keyNum: 2.5 is not a whole number within range; read as 2")]
    public void Numbers_out_of_range_in_the_save_are_clamped_with_a_warning_naming_file_and_field(string json, int keys, string warning)
    {
        File.WriteAllText(world.SavePath, json);
        using var cap = new LogCapture();
        var data = new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile();
        Assert.Equal(keys, data!.keyNum);
        Assert.Equal(new[] { warning }, cap.Messages(LogLevel.Warning));
        // Loading through the writer repairs the value in memory only; the file keeps its text
        // until something saves.
        Assert.Equal(json, File.ReadAllText(world.SavePath));
    }

    /// <summary>
    /// One bad entry must not cost the others, and positions must hold: five entries go in and five
    /// come out in the same order.
    /// </summary>
    [Fact]
    public void Scores_and_dates_out_of_range_are_repaired_entry_by_entry()
    {
        string longDate = new('9', 500);
        File.WriteAllText(world.SavePath,
            "{\"gameScoreArray\": [{\"score\": -40, \"date\": \"a\"}, null, {\"score\": 7, \"date\": \"" + longDate + "\"}, {\"score\": 3, \"date\": \"\\ud800\"}, {\"score\": 2, \"date\": null}]}");
        using var cap = new LogCapture();
        var data = new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile()!;

        Assert.Equal(new[] { 0, 0, 7, 3, 2 }, data.gameScoreArray!.Select(s => s.score));
        // The date of 500 nines is cut to 40 characters, whereas the lone surrogate leaves nothing
        // usable and gives an empty date.
        Assert.Equal(SaveDataReader.MaxDateLength, data.gameScoreArray![2].date.Length);
        Assert.Equal("", data.gameScoreArray[3].date);
        Assert.Equal("", data.gameScoreArray[4].date);
        Assert.Equal(new[]
        {
            "Save_0.sav: gameScoreArray[0].score: -40 is below 0; read as 0",
            "Save_0.sav: gameScoreArray[2].date: 500 characters, more than 40; cut short",
            "Save_0.sav: gameScoreArray[3].date: not valid text; left empty",
        }, cap.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// A value of the wrong kind rejects the whole save, unlike a number out of range, which is
    /// clamped. The text "10" is not converted to a number, and neither is 1 to true. The last two
    /// cases have no field to name, so the message stops at the file name.
    /// </summary>
    [Theory]
    [InlineData("{\"keyNum\": true}", "Save_0.sav: keyNum: expected a whole number, found true or false")]
    [InlineData("{\"IsBounceBackTutorialShowed\": 1}", "Save_0.sav: IsBounceBackTutorialShowed: expected true or false, found a number")]
    [InlineData("{\"gameScoreArray\": [{\"score\": \"10\"}]}", "Save_0.sav: gameScoreArray[0].score: expected a whole number, found text")]
    [InlineData("{\"gameScoreArray\": [5]}", "Save_0.sav: gameScoreArray[0]: expected an object, found a number")]
    [InlineData("{\"gameScoreArray\": [{\"date\": 5}]}", "Save_0.sav: gameScoreArray[0].date: expected text, found a number")]
    [InlineData("", "Save_0.sav: the file is empty")]
    [InlineData("\"text\"", "Save_0.sav: expected an object, found text")]
    public void A_rejected_save_says_in_one_line_which_file_and_field(string json, string problem)
    {
        File.WriteAllText(world.SavePath, json);
        using var cap = new LogCapture();
        Assert.Null(new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile());
        // Comparing the full list also proves that one bad save logs one error. The path and the
        // problem are joined by a line feed within that single message.
        Assert.Equal(new[] { "ERROR WHILE TRYING TO LOAD CHARACTER DATA, GAME NOT LOADED " + world.SavePath + "\n" + problem }, cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void Invalid_utf8_and_deep_nesting_are_unreadable_not_fatal()
    {
        var writer = new SaveFileDataWriter(world.dataDir, "Save_0.sav");
        // In UTF-8, 0xC3 opens a two-byte sequence and needs a second byte from 0x80 to 0xBF. 0x28
        // is outside that range, so the property name cannot be decoded.
        File.WriteAllBytes(world.SavePath, new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' });
        Assert.Null(writer.LoadSaveFile());
        // The brackets balance, so only the depth of 5000 is wrong; System.Text.Json stops at 64
        // levels by default.
        File.WriteAllText(world.SavePath, "{\"x\":" + new string('[', 5000) + new string(']', 5000) + "}");
        Assert.Null(writer.LoadSaveFile());
        Assert.True(File.Exists(world.SavePath + ".corrupt"));
        // The first bad file already holds the plain `.corrupt` name, so the second gets a number
        // instead of replacing it.
        Assert.True(File.Exists(world.SavePath + ".corrupt.1"));
    }

    [Fact]
    public void A_score_table_longer_than_ten_keeps_its_ten_best_and_the_original_is_kept_aside()
    {
        var sb = new StringBuilder("{\"keyNum\": 4, \"gameScoreArray\": [");
        // 7919 and 100003 have no common factor, so the 100000 scores all differ and the best ten
        // are unambiguous. They come out scattered: i = 1 gives 7919, i = 13 gives 102947 - 100003
        // = 2944. The largest product, 99999 * 7919, is about 792 million and fits in an int.
        for (int i = 0; i < 100_000; i++) sb.Append(i == 0 ? "" : ",").Append("{\"score\": ").Append((i * 7919) % 100_003).Append(", \"date\": \"d").Append(i).Append("\"}");
        string original = sb.Append("]}").ToString();
        File.WriteAllText(world.SavePath, original);
        var expectedBest = Enumerable.Range(0, 100_000).Select(i => (i * 7919) % 100_003).OrderDescending().Take(10).ToArray();
        var manager = world.AddSaveManager();
        using var cap = new LogCapture();

        var active = manager.PrepareActiveSaveData(0);

        Assert.Equal(4, active.keyNum);
        Assert.Equal(10, active.gameScoreArray!.Length);
        // Both sides are sorted, so the check covers which ten scores survive and not the order in
        // which the table stores them.
        Assert.Equal(expectedBest, active.gameScoreArray.Select(s => s.score).OrderDescending());
        Assert.Equal(original, File.ReadAllText(world.SavePath + ".corrupt"));
        Assert.Contains("Save_0.sav: gameScoreArray: 100000 entries, more than the 10 the table holds; the best 10 are kept", cap.Messages(LogLevel.Warning));
        // The file at the save path has been rewritten with the shortened table, which is why the
        // full text had to be set aside first.
        using var doc = JsonDocument.Parse(File.ReadAllText(world.SavePath));
        Assert.Equal(10, doc.RootElement.GetProperty("gameScoreArray").GetArrayLength());
        Assert.Contains(world.SavePath + ".corrupt", Assert.Single(Notices()));
    }

    [Fact]
    public void A_save_that_cannot_be_written_tells_the_player_why_and_the_game_goes_on()
    {
        var manager = world.AddSaveManager();
        var record = manager.PrepareActiveSaveData(0);
        string before = File.ReadAllText(world.SavePath);
        // Replaces the static hook that opens the temporary file, so the save fails before a byte
        // is written. `SaveTestWorld.Dispose` puts the default back.
        SaveFileDataWriter.openTempFile = _ => throw new IOException("No space left on device");
        bool announced = false;
        manager.OnSaveDataUpdated += (_, _) => announced = true;

        record.keyNum = 5;
        manager.SaveGame(record, 0);

        // Listeners hear of the update even though the write failed, so the running game keeps
        // working with the changed record.
        Assert.True(announced);
        // The new content goes to a temporary file first, so a failed write leaves the previous
        // save intact.
        Assert.Equal(before, File.ReadAllText(world.SavePath));
        var notice = Assert.Single(Notices());
        Assert.Contains("could not be saved: No space left on device", notice);
    }

    [Fact]
    public void Without_a_usable_data_folder_nothing_is_written_and_the_game_still_runs()
    {
        // A plain file stands where the folder should be, so no directory can be created there.
        // `PrepareDataFolder` reports that by returning something other than null, and it has to
        // run before the manager prepares its data.
        string file = Path.Combine(world.dataDir, "not-a-folder");
        File.WriteAllText(file, "");
        Assert.NotNull(Application.PrepareDataFolder(file));
        var manager = world.AddSaveManager();
        using var cap = new LogCapture();

        var active = manager.PrepareActiveSaveData(0);
        active.keyNum = 2;
        manager.SaveGame(active, 0);

        Assert.Equal(10, active.gameScoreArray!.Length);
        Assert.Equal("", File.ReadAllText(file));
        Assert.Contains(cap.Messages(LogLevel.Warning), m => m.StartsWith("GAME NOT SAVED: the data folder " + file, StringComparison.Ordinal));
        // Running without saves is an expected state here, so it is logged as a warning and must
        // not add errors.
        Assert.Equal(0, cap.Count(LogLevel.Error));
    }

    [Fact]
    public void Keys_coins_and_score_stop_at_the_largest_number_instead_of_turning_negative()
    {
        var manager = world.AddSaveManager();
        var record = manager.PrepareActiveSaveData(0);
        record.keyNum = int.MaxValue;
        // The reward is granted to the active record, the same object as `record`, and is also
        // written to disk, hence the two checks.
        var ads = new Engine.Core.GameObject("RewardedAdManager").AddComponent<RewardedAdManager>();
        ads.GrantKeyReward();
        Assert.Equal(int.MaxValue, record.keyNum);
        Assert.Equal(int.MaxValue, new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile()!.keyNum);

        using var flow = new FlowWorld();
        // Plain int addition would wrap here: 2147483646 + 10 gives -2147483640. The score is
        // first filled to the maximum and then pushed one further, which would wrap to
        // -2147483648.
        flow.gm.SetCoinAmount(int.MaxValue - 1);
        flow.gm.ChangeCoinAmountBy(10);
        flow.gm.ChangeScoreBy(int.MaxValue);
        flow.gm.ChangeScoreBy(1);
        Assert.Equal(int.MaxValue, flow.gm.GetCoinAmount());
        Assert.Equal(int.MaxValue, flow.gm.GetScore());
    }
}
