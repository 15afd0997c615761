/*
 * Tests the save system at two levels against real files in the test world's data folder.
 * SaveFileDataWriter turns one SaveData into JSON and back, going through a .tmp file on writing
 * and setting unreadable files aside on loading. SaveManager sits above it, picks the file name
 * from the slot number, keeps the active record and raises events. Tests that check persistence
 * read the file itself or load it through a new writer, so that no record in memory can hide a
 * missing write.
 */
using System.Text.Json;
using Engine.Core;
using Game.save;

namespace Game.Tests.save;

public sealed class SaveFileTests : IDisposable
{
    private readonly SaveTestWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a new record on each call, so a test may change its copy freely. Its table has two
    /// entries, not ten, which shows that the writer stores arrays at the length they have.
    /// </summary>
    private static SaveData Sample() => new()
    {
        keyNum = 3,
        IsBounceBackTutorialShowed = true,
        gameScoreArray = new[] { new GameScore(1200, "05/01/2025"), new GameScore(300, "06/01/2025") },
    };

    [Fact]
    public void Round_trip_keeps_every_field_and_writes_members_in_order_indented()
    {
        var writer = new SaveFileDataWriter(world.dataDir, "Save_0.sav");
        writer.CreateNewSaveFile(Sample());

        string text = File.ReadAllText(world.SavePath);
        Assert.Contains("\n", text);
        // IndexOf gives -1 for a missing name, so the rising chain below proves both that all five
        // names are present and that they come in this order.
        int k = text.IndexOf("\"keyNum\"", StringComparison.Ordinal);
        int t = text.IndexOf("\"IsBounceBackTutorialShowed\"", StringComparison.Ordinal);
        int g = text.IndexOf("\"gameScoreArray\"", StringComparison.Ordinal);
        int s = text.IndexOf("\"score\"", StringComparison.Ordinal);
        int d = text.IndexOf("\"date\"", StringComparison.Ordinal);
        Assert.True(k >= 0 && k < t && t < g && g < s && s < d, text);
        using (var doc = System.Text.Json.JsonDocument.Parse(text))
        {
            // The exact sequence also rejects additional members, which the position check above
            // would let through.
            Assert.Equal(new[] { "keyNum", "IsBounceBackTutorialShowed", "gameScoreArray" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
            foreach (var entry in doc.RootElement.GetProperty("gameScoreArray").EnumerateArray())
                Assert.Equal(new[] { "score", "date" }, entry.EnumerateObject().Select(p => p.Name));
        }

        var back = new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile();
        Assert.NotNull(back);
        Assert.Equal(3, back!.keyNum);
        Assert.True(back.IsBounceBackTutorialShowed);
        Assert.Equal(new[] { (1200, "05/01/2025"), (300, "06/01/2025") }, back.gameScoreArray!.Select(x => (x.score, x.date)));
        // The temporary file must be gone after a successful write.
        Assert.False(File.Exists(world.SavePath + ".tmp"));
    }

    /// <summary>
    /// Each row leaves something out or adds something unknown. The third, for example, has no
    /// keyNum, so it stays 0, while "rank" and "version" are skipped without an error.
    /// </summary>
    [Theory]
    [InlineData("{\"keyNum\": 4}", 4, false, false)]
    [InlineData("{\"IsBounceBackTutorialShowed\": true, \"unknown\": {\"nested\": [1, 2]}, \"keyNum\": 2}", 2, true, false)]
    [InlineData("{\"gameScoreArray\": [{\"score\": 5, \"date\": \"x\", \"rank\": 9}], \"version\": 7}", 0, false, true)]
    [InlineData("{}", 0, false, false)]
    public void Missing_members_keep_defaults_and_unknown_ones_are_ignored(string json, int keys, bool flag, bool hasArray)
    {
        File.WriteAllText(world.SavePath, json);
        using var cap = new LogCapture();
        var data = new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile();
        Assert.NotNull(data);
        Assert.Equal(keys, data!.keyNum);
        Assert.Equal(flag, data.IsBounceBackTutorialShowed);
        // The writer leaves a missing array null; the empty slots are filled in later by the
        // manager's PrepareActiveSaveData.
        Assert.Equal(hasArray, data.gameScoreArray != null);
        Assert.Equal(0, cap.Count(LogLevel.Error));
    }

    [Fact]
    public void First_start_writes_a_fresh_record_with_ten_empty_slots()
    {
        var manager = world.AddSaveManager();
        // The folder holds no save yet, so this call has to create the record, make it active and
        // write it to disk.
        var active = manager.PrepareActiveSaveData(0);

        Assert.Same(active, manager.GetActiveSaveData());
        using var doc = JsonDocument.Parse(File.ReadAllText(world.SavePath));
        var root = doc.RootElement;
        Assert.Equal(0, root.GetProperty("keyNum").GetInt32());
        Assert.False(root.GetProperty("IsBounceBackTutorialShowed").GetBoolean());
        var slots = root.GetProperty("gameScoreArray").EnumerateArray().ToArray();
        Assert.Equal(10, slots.Length);
        // An empty slot is written as score 0 with an empty date string, not as a JSON null.
        Assert.All(slots, e => { Assert.Equal(0, e.GetProperty("score").GetInt32()); Assert.Equal("", e.GetProperty("date").GetString()); });
    }

    [Fact]
    public void A_file_without_a_score_array_gets_ten_empty_slots_in_memory_only()
    {
        const string json = "{\"keyNum\": 2, \"IsBounceBackTutorialShowed\": true}";
        File.WriteAllText(world.SavePath, json);
        var manager = world.AddSaveManager();
        SaveData? loaded = null;
        // The event is raised inside PrepareActiveSaveData, so the handler has to be attached
        // before that call.
        manager.OnSaveLoaded += (_, d) => loaded = d;

        var active = manager.PrepareActiveSaveData(0);

        Assert.Same(active, loaded);
        Assert.Equal(2, active.keyNum);
        Assert.Equal(10, active.gameScoreArray!.Length);
        // The text must match to the letter, which shows that filling in the slots does not
        // trigger a save.
        Assert.Equal(json, File.ReadAllText(world.SavePath));
    }

    /// <summary>
    /// The rows cover an empty file, a cut-off one, a wrong root, a wrong value type and an object
    /// in place of the array. The text null is valid JSON but holds no record, so it has to count
    /// as unreadable too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"keyNum\": 3")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"keyNum\": \"three\"}")]
    [InlineData("{\"gameScoreArray\": {\"score\": 1}}")]
    public void An_unreadable_file_is_kept_aside_before_a_fresh_record_replaces_it(string broken)
    {
        File.WriteAllText(world.SavePath, broken);
        var manager = world.AddSaveManager();
        using var cap = new LogCapture();

        var active = manager.PrepareActiveSaveData(0);

        string corrupt = world.SavePath + ".corrupt";
        // Only the start of the message is fixed; the text of the exception follows the line break
        // and differs between the rows.
        Assert.Contains(cap.Messages(LogLevel.Error),
            m => m.StartsWith("ERROR WHILE TRYING TO LOAD CHARACTER DATA, GAME NOT LOADED " + world.SavePath + "\n", StringComparison.Ordinal));
        Assert.True(cap.Has(LogLevel.Warning, "The unreadable save file was kept aside as " + corrupt));
        // The copy has to hold the broken text unchanged, so that a player's data can still be
        // rescued by hand.
        Assert.Equal(broken, File.ReadAllText(corrupt));
        Assert.Equal(0, active.keyNum);
        Assert.Equal(10, active.gameScoreArray!.Length);
        // A readable file is already back at the normal path, without a separate call to save.
        Assert.NotNull(new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile());
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_copy()
    {
        var writer = new SaveFileDataWriter(world.dataDir, "Save_0.sav");
        File.WriteAllText(world.SavePath, "first broken");
        // Loading returns null and moves the file away, so the next WriteAllText creates a new
        // file at the same path.
        Assert.Null(writer.LoadSaveFile());
        File.WriteAllText(world.SavePath, "second broken");
        Assert.Null(writer.LoadSaveFile());

        Assert.Equal("first broken", File.ReadAllText(world.SavePath + ".corrupt"));
        // The first copy keeps the plain .corrupt name and later ones get a number, so the
        // earliest broken file is not lost.
        Assert.Equal("second broken", File.ReadAllText(world.SavePath + ".corrupt.1"));
        Assert.False(File.Exists(world.SavePath));
    }

    /// <summary>Takes part of the bytes, then fails like a full disk.</summary>
    private sealed class FailingStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // At most 10 bytes are taken before the failure, so the caller is left with a partly
            // written stream.
            base.Write(buffer, offset, Math.Min(count, 10));
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole_and_the_record_in_memory()
    {
        var manager = world.AddSaveManager();
        var record = Sample();
        // This first save succeeds and supplies the old file that must survive the failed one.
        manager.SaveGame(record, 0);
        string before = File.ReadAllText(world.SavePath);

        string? tempOpened = null;
        // FailingStream lives in memory only, so the hook itself puts half a record at the
        // temporary path. That gives the clean-up a real file to delete. The hook is static and
        // applies to each writer, including the one inside the manager.
        SaveFileDataWriter.openTempFile = p => { tempOpened = p; File.WriteAllText(p, "{\"keyNum\": 9"); return new FailingStream(); };
        record.keyNum = 99;
        SaveData? updated = null;
        manager.OnSaveDataUpdated += (_, d) => updated = d;
        using var cap = new LogCapture();

        manager.SaveGame(record, 0);

        Assert.Equal(world.SavePath + ".tmp", tempOpened);
        Assert.Equal(before, File.ReadAllText(world.SavePath));
        Assert.False(File.Exists(world.SavePath + ".tmp"));
        Assert.Equal(99, record.keyNum);
        // The event is raised although the write failed, so listeners learn of the record in
        // memory and not of a successful save.
        Assert.Same(record, updated);
        Assert.True(cap.Has(LogLevel.Error,
            "ERROR WHILE TRYING TO SAVE CHARACTER DATA, GAME NOT SAVED " + world.SavePath + "\nNo space left on device"));
    }

    [Fact]
    public void A_failed_first_write_leaves_no_file_behind()
    {
        // There is no earlier save here, so an empty folder shows that neither a partial save nor
        // a temporary file was left.
        SaveFileDataWriter.openTempFile = _ => new FailingStream();
        new SaveFileDataWriter(world.dataDir, "Save_0.sav").CreateNewSaveFile(Sample());
        Assert.Empty(Directory.GetFileSystemEntries(world.dataDir));
    }

    [Fact]
    public void Save_logs_the_folder_and_the_full_path_and_announces_the_same_record()
    {
        var manager = world.AddSaveManager();
        var record = Sample();
        SaveData? updated = null;
        manager.OnSaveDataUpdated += (_, d) => updated = d;
        using var cap = new LogCapture();

        manager.SaveGame(record, 0);

        Assert.Same(record, updated);
        // The whole list is compared, so an additional info message or a changed order fails the
        // test too.
        Assert.Equal(new[] { world.dataDir, "CREATING SAVE FIEL, AT SAVE PATH : " + world.SavePath }, cap.Messages(LogLevel.Info));
        Assert.Equal("Save_0.sav", manager.saveFileName);
        // GetSaveFilePath answers with the folder alone, without the file name.
        Assert.Equal(world.dataDir, manager.saveFileDataWriter!.GetSaveFilePath());
    }

    [Fact]
    public void Writing_creates_a_missing_folder()
    {
        // Neither of the two levels exists yet, so the writer has to create the whole chain.
        string nested = Path.Combine(world.dataDir, "a", "b");
        new SaveFileDataWriter(nested, "Save_0.sav").CreateNewSaveFile(Sample());
        Assert.True(File.Exists(Path.Combine(nested, "Save_0.sav")));
    }

    [Fact]
    public void Load_and_delete_of_a_missing_slot_give_none_and_delete_keeps_the_last_name()
    {
        var manager = world.AddSaveManager();
        Assert.False(manager.IsSaveExists(3));
        Assert.Null(manager.LoadGame(3));
        // The name is set from the slot number even when the load finds nothing.
        Assert.Equal("Save_3.sav", manager.saveFileName);

        manager.SaveGame(Sample(), 0);
        manager.DeleteGame(0);
        Assert.False(File.Exists(world.SavePath));
        Assert.Equal("Save_0.sav", manager.saveFileName);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_only_the_first_announces_on_its_first_frame()
    {
        int announced = 0;
        object? sender = null;
        // The announcement comes on the manager's first frame and not when it is created, so a
        // listener attached before the step still hears it.
        SaveManager.OnInstanceInstantiated += (s, _) => { announced++; sender = s; };
        using var cap = new LogCapture();

        var first = world.AddSaveManager("First");
        var second = world.AddSaveManager("Second");
        Assert.Equal(0, announced);
        world.host.Step();

        Assert.True(cap.Has(LogLevel.Info, "More than one SaveManager active in the scene! Destroying latest one: Second"));
        // The comparison uses ==, which respects an operator defined by the component type, while
        // Assert.Null would look at the reference alone.
        Assert.True(second == null);
        Assert.Same(first, SaveManager.Instance);
        // One announcement from two managers shows that the second was out of play before its
        // first frame.
        Assert.Equal(1, announced);
        Assert.Same(first, sender);
    }
}
