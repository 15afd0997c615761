/*
 * Loads damaged save files from a test folder and checks that the player's bytes survive. Valid
 * builds a good save, JsonMutator damages it, and Clean empties the folder before each case so
 * that a ".corrupt" file can only come from that case. The first test calls SaveFileDataWriter
 * directly and checks rejected and accepted saves separately. The second goes through SaveManager
 * as a run does, and the third puts something other than a readable save at the path.
 */
using System.Diagnostics;
using Engine.Core;
using Game.core;
using Game.save;
using Game.Tests.save;
using Tests.Shared;

namespace Game.Tests.fuzz;

/// <summary>
/// Thousands of damaged save files: none may throw, a rejected one is one error naming the file
/// (and the member where there is one) and is kept aside byte for byte, a read one is within range.
/// </summary>
public sealed class SaveReaderFuzzTests : IDisposable
{
    private readonly SaveTestWorld world = new();

    /// <summary>
    /// Notices are static, so they are cleared before the test as well as after it.
    /// </summary>
    public SaveReaderFuzzTests() => PlayerNotices.Reset();

    public void Dispose()
    {
        PlayerNotices.Reset();
        world.Dispose();
    }

    /// <summary>
    /// Fills three slots of the score table and leaves the others as NewEmptyGameScoreArray made
    /// them. It is serialized with the writer's own options, so the undamaged text has the form the
    /// game writes.
    /// </summary>
    private static string Valid()
    {
        var table = SaveData.NewEmptyGameScoreArray();
        table[0] = new GameScore(1200, "05/01/2025");
        table[1] = new GameScore(300, "06/01/2025");
        table[2] = new GameScore(77, "07/01/2025");
        var data = new SaveData { keyNum = 3, IsBounceBackTutorialShowed = true, gameScoreArray = table };
        return System.Text.Json.JsonSerializer.Serialize(data, SaveFileDataWriter.JsonOptions);
    }

    private void Clean()
    {
        foreach (var e in Directory.EnumerateFileSystemEntries(world.dataDir))
        {
            // A link to a missing target is not an existing directory, so it goes to File.Delete,
            // which removes the link itself.
            if (Directory.Exists(e)) Directory.Delete(e, true); else File.Delete(e);
        }
    }

    private const string LoadError = "ERROR WHILE TRYING TO LOAD CHARACTER DATA, GAME NOT LOADED ";

    [Fact]
    public void Three_thousand_mutated_saves_never_throw_and_every_rejection_is_one_line_with_the_file_kept_aside()
    {
        string valid = Valid();
        var mutator = new JsonMutator(20261223);
        var cpu = ThreadCpu.Now();
        int rejected = 0, read = 0;
        for (int i = 0; i < 3000; i++)
        {
            byte[] bytes = mutator.Mutate(valid, out string what);
            string label = "case " + i + " (" + what + ")";
            Clean();
            File.WriteAllBytes(world.SavePath, bytes);
            using var cap = new LogCapture();

            // Stays null when the save is rejected, and that decides which set of checks applies.
            SaveData? data = null;
            var e = Record.Exception(() => data = new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile());

            Assert.True(e == null, label + " threw " + e);
            var errors = cap.Messages(LogLevel.Error).ToList();
            if (data == null)
            {
                rejected++;
                var line = Assert.Single(errors);
                // The log entry has two parts: a fixed heading with the full path, then after a
                // line break the problem itself, which starts with the file name.
                Assert.StartsWith(LoadError + world.SavePath + "\nSave_0.sav: ", line);
                // Skips the heading, the path and the one expected line break (the + 1), so a
                // further break inside the problem text is caught.
                Assert.DoesNotContain('\n', line[(LoadError.Length + world.SavePath.Length + 1)..]);
                Assert.True(File.Exists(world.SavePath + ".corrupt"), label + ": not kept aside");
                // Compares raw bytes, because a copy that was decoded and written again could
                // differ where the damage is.
                Assert.Equal(bytes, File.ReadAllBytes(world.SavePath + ".corrupt"));
                // The rejected file must be moved, not copied: nothing may remain at the save
                // path.
                Assert.False(File.Exists(world.SavePath), label);
            }
            else
            {
                read++;
                // A save that was read may log warnings but no errors, so a caller can tell repair
                // from rejection.
                Assert.True(errors.Count == 0, label + ": " + string.Join(" | ", errors));
                Assert.True(data.keyNum >= 0, label);
                Assert.True(data.gameScoreArray == null || data.gameScoreArray.Length <= SaveData.GameScoreSlotCount, label);
                // The table and its single entries may both be null in an accepted save, so range
                // checks apply only to the entries that exist.
                foreach (var s in data.gameScoreArray ?? Array.Empty<GameScore>())
                    Assert.True(s == null || (s.score >= 0 && s.date.Length <= SaveDataReader.MaxDateLength), label);
                Assert.All(cap.Messages(LogLevel.Warning), w => Assert.True(w.StartsWith("Save_0.sav: ", StringComparison.Ordinal)
                    || w.StartsWith("The save file's full score table was kept aside as ", StringComparison.Ordinal), label + ": " + w));
                // Nothing was written over what was read.
                Assert.Equal(bytes, File.ReadAllBytes(world.SavePath));
            }
        }
        // Both branches need enough cases, or a reader that rejected everything would pass.
        Assert.True(rejected > 1000 && read > 100, "rejected " + rejected + ", read " + read);
        Assert.True(ThreadCpu.Now() - cpu < TimeSpan.FromSeconds(30), "took " + (ThreadCpu.Now() - cpu) + " of CPU time");
    }

    [Fact]
    public void Preparing_a_run_from_mutated_saves_never_loses_the_stored_bytes()
    {
        string valid = Valid();
        var mutator = new JsonMutator(7);
        for (int i = 0; i < 300; i++)
        {
            byte[] bytes = mutator.Mutate(valid, out string what);
            string label = "case " + i + " (" + what + ")";
            Clean();
            File.WriteAllBytes(world.SavePath, bytes);
            // SaveManager keeps static state, which would otherwise carry over from the previous
            // case.
            SaveManager.ResetStatics();
            var manager = world.AddSaveManager();

            var active = manager.PrepareActiveSaveData(0);

            // Whatever was stored, a run starts with a table of full length, so code that indexes
            // the slots needs no length check.
            Assert.Equal(SaveData.GameScoreSlotCount, active.gameScoreArray!.Length);
            // The original is where it was, or kept aside whole.
            bool inPlace = File.Exists(world.SavePath) && File.ReadAllBytes(world.SavePath).AsSpan().SequenceEqual(bytes);
            bool aside = File.Exists(world.SavePath + ".corrupt") && File.ReadAllBytes(world.SavePath + ".corrupt").AsSpan().SequenceEqual(bytes);
            // Either place is enough: a usable save may stay where it is, while one that is
            // replaced must first be kept aside unchanged.
            Assert.True(inPlace || aside, label + ": the stored bytes are gone");
            // Preparing must also leave a loadable save at the path, even where the stored one was
            // rejected.
            Assert.NotNull(new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile());
            // Removes what this round's manager left in the runtime before the next one is added.
            Runtime.Reset();
        }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("link to nowhere")]
    [InlineData("empty")]
    public void Something_else_in_place_of_the_save_is_one_line_and_kept_aside(string what)
    {
        switch (what)
        {
            case "folder": Directory.CreateDirectory(world.SavePath); break;
            case "pipe":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", "\"" + world.SavePath + "\"") { UseShellExecute = false })!) p.WaitForExit();
                break;
            // Creating a link does not need its target to exist, and "gone" is not created.
            case "link to nowhere": File.CreateSymbolicLink(world.SavePath, Path.Combine(world.dataDir, "gone")); break;
            default: File.WriteAllBytes(world.SavePath, Array.Empty<byte>()); break;
        }
        using var cap = new LogCapture();
        // No time guard surrounds this call, so a reader that opened the pipe and waited for a
        // writer would block the test here.
        Assert.Null(new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile());
        Assert.StartsWith(LoadError + world.SavePath + "\nSave_0.sav: ", Assert.Single(cap.Messages(LogLevel.Error)));
        // File.Exists is false for a folder, so KindOf is asked instead; the odd entry itself must
        // have been moved, whatever its kind.
        Assert.NotEqual(FileKind.Missing, SafeFile.KindOf(world.SavePath + ".corrupt"));
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(world.SavePath));
    }
}
