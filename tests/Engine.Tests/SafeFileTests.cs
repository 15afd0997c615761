/*
 * Exercises the file helpers against a real temporary folder: telling kinds apart, bounded reads,
 * writes that go through a ".tmp" file, keeping damaged files aside and clearing leftovers. Each
 * test has its own folder, made in the constructor and deleted in Dispose, and At builds the paths
 * inside it. The hook SafeFile.openTempFile is static, so it is put back to its default at both
 * ends; otherwise one test's fake stream would reach the next. Named pipes serve as the things
 * that must not be opened. The last tests cover the data folder, saturating addition and
 * allocation per thread.
 */
using System.Diagnostics;
using System.Text;
using Engine.Core;
using Tests.Shared;

namespace Engine.Tests;

public sealed class SafeFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lb-safe-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests()
    {
        Directory.CreateDirectory(dir);
        SafeFile.openTempFile = SafeFile.DefaultOpenTempFile;
    }

    public void Dispose()
    {
        SafeFile.openTempFile = SafeFile.DefaultOpenTempFile;
        Directory.Delete(dir, recursive: true);
    }

    private string At(string name) => Path.Combine(dir, name);

    /// <summary>
    /// Runs the external mkfifo command and checks its exit code, so a test stops here rather than
    /// going on with a path that holds no pipe. The path is only wrapped in double quotes, so it
    /// must not contain one itself.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", "\"" + path + "\"") { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void Kinds_are_told_apart_without_opening_anything()
    {
        File.WriteAllText(At("file"), "x");
        File.WriteAllText(At("empty"), "");
        Directory.CreateDirectory(At("folder"));
        MakeFifo(At("pipe"));
        File.CreateSymbolicLink(At("link-to-pipe"), At("pipe"));
        // The target is never created, so expecting Other below shows that a broken link still
        // counts as something occupying its name, unlike a name that is Missing.
        File.CreateSymbolicLink(At("dangling"), At("nowhere"));

        Assert.Equal(FileKind.Regular, SafeFile.KindOf(At("file")));
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(At("empty")));
        Assert.Equal(FileKind.Directory, SafeFile.KindOf(At("folder")));
        Assert.Equal(FileKind.Other, SafeFile.KindOf(At("pipe")));
        Assert.Equal(FileKind.Other, SafeFile.KindOf(At("link-to-pipe")));
        Assert.Equal(FileKind.Other, SafeFile.KindOf(At("dangling")));
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(At("none")));
        // A device that can be read without end must not pass as a regular file.
        Assert.Equal(FileKind.Other, SafeFile.KindOf("/dev/zero"));
    }

    [Theory]
    [InlineData("pipe", "not a regular file")]
    [InlineData("folder", "folder")]
    [InlineData("big", "too large")]
    public void Reading_something_that_is_not_a_small_regular_file_fails_at_once(string what, string reason)
    {
        string path = At(what);
        if (what == "pipe") MakeFifo(path);
        else if (what == "folder") Directory.CreateDirectory(path);
        else File.WriteAllBytes(path, new byte[2048]);

        // The starting values are the opposite of what is expected, so the assertions hold only if
        // the call really returned false and replaced the array. The "big" case offers 2048 bytes
        // against a limit of 1024.
        bool read = true;
        byte[] bytes = [1];
        string problem = "";
        // Opening a pipe that nobody writes to blocks, so the read runs inside HangGuard, which
        // gets the path only in the pipe case.
        HangGuard.Returns(() => read = SafeFile.TryReadBytes(path, 1024, out bytes, out problem), what == "pipe" ? path : null);
        Assert.False(read);
        Assert.Empty(bytes);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_refuses_a_folder_or_pipe_in_its_place()
    {
        Assert.True(SafeFile.TryWrite(At("a.json"), "first"u8, out _));
        Assert.True(SafeFile.TryWrite(At("a.json"), "second"u8, out _));
        Assert.Equal("second", File.ReadAllText(At("a.json")));
        // The temporary file is the target's name plus ".tmp", and a finished write must leave
        // none behind.
        Assert.False(File.Exists(At("a.json.tmp")));

        Directory.CreateDirectory(At("b.json"));
        Assert.False(SafeFile.TryWrite(At("b.json"), "x"u8, out string folderProblem));
        Assert.Contains("folder", folderProblem);
        // The pipe sits at the temporary name, not at the target, so the write has to refuse
        // before c.json comes into being.
        MakeFifo(At("c.json.tmp"));
        Assert.False(SafeFile.TryWrite(At("c.json"), "x"u8, out string pipeProblem));
        Assert.Contains("c.json.tmp", pipeProblem);
        Assert.False(File.Exists(At("c.json")));
    }

    /// <summary>
    /// Fails only through the span overload of Write; the byte array overload would still write to
    /// memory and succeed.
    /// </summary>
    private sealed class FullDisk : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_leaves_no_temporary_one()
    {
        File.WriteAllText(At("s.json"), "old");
        // The fake puts a real half-written file on disk before returning the failing stream, so
        // the last assertion shows that TryWrite deletes it, not merely that none was made.
        SafeFile.openTempFile = p => { File.WriteAllText(p, "half"); return new FullDisk(); };
        Assert.False(SafeFile.TryWrite(At("s.json"), "new"u8, out string problem));
        Assert.Equal("No space left on device", problem);
        Assert.Equal("old", File.ReadAllText(At("s.json")));
        Assert.False(File.Exists(At("s.json.tmp")));
    }

    [Fact]
    public void Kept_aside_copies_never_overwrite_each_other_and_a_pipe_moves_aside_too()
    {
        File.WriteAllText(At("s"), "one");
        Assert.Equal(At("s.corrupt"), SafeFile.MoveAside(At("s"), out _));
        File.WriteAllText(At("s"), "two");
        // The name s.corrupt is taken by the first copy, so the next one gets the suffix .1.
        // CopyAside leaves the source in place, while MoveAside takes it away.
        Assert.Equal(At("s.corrupt.1"), SafeFile.CopyAside(At("s"), out _));
        Assert.Equal("two", File.ReadAllText(At("s")));
        Assert.Equal("one", File.ReadAllText(At("s.corrupt")));
        Assert.Equal("two", File.ReadAllText(At("s.corrupt.1")));

        MakeFifo(At("p"));
        Assert.Equal(At("p.corrupt"), SafeFile.MoveAside(At("p"), out _));
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(At("p")));
        Assert.Equal(FileKind.Other, SafeFile.KindOf(At("p.corrupt")));
    }

    [Fact]
    public void A_leftover_temporary_file_is_removed_and_said_so_but_a_pipe_is_left_with_a_warning()
    {
        File.WriteAllText(At("Save_0.sav.tmp"), "{\"keyNum\": 9");
        MakeFifo(At("settings.json.tmp"));
        using var cap = new LogCapture();

        // The argument is the final path; the helper looks for that name plus ".tmp".
        SafeFile.RemoveStaleTemp(At("Save_0.sav"));
        SafeFile.RemoveStaleTemp(At("settings.json"));
        SafeFile.RemoveStaleTemp(At("absent"));

        Assert.False(File.Exists(At("Save_0.sav.tmp")));
        Assert.True(cap.Has(LogLevel.Info, "Removed the leftover " + At("Save_0.sav.tmp") + " of an interrupted write"));
        Assert.Contains(cap.Messages(LogLevel.Warning), m => m.Contains(At("settings.json.tmp")) && m.Contains("not removed"));
        // Three calls give two entries: a name with no leftover is passed over silently.
        Assert.Equal(2, cap.Entries.Count);
    }

    [Fact]
    public void The_data_folder_is_created_once_and_a_file_in_its_place_is_a_clear_problem()
    {
        string fresh = At("data");
        // Null means the folder is usable; otherwise the returned text says why not, and
        // dataFolderProblem is set as well.
        Assert.Null(Application.PrepareDataFolder(fresh));
        Assert.True(Directory.Exists(fresh));
        Assert.Null(Application.dataFolderProblem);

        File.WriteAllText(At("afile"), "");
        Assert.Contains("it is a file, not a folder", Application.PrepareDataFolder(At("afile")));
        // Nothing can be created below a plain file, so this reaches the failure of the creation
        // itself.
        Assert.Contains("cannot be created", Application.PrepareDataFolder(Path.Combine(At("afile"), "below")));
        Assert.Contains("not a full path", Application.PrepareDataFolder("relative/data"));
        Assert.NotNull(Application.dataFolderProblem);
        // Naming a folder directly (tests, --data-dir) starts from a usable state again.
        Application.persistentDataPath = fresh;
        Assert.Null(Application.dataFolderProblem);
    }

    /// <summary>
    /// In the second row, plain addition would wrap to int.MinValue + 3; the sum must stop at
    /// int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(5, -7, -2)]
    [InlineData(0, int.MaxValue, int.MaxValue)]
    public void Counters_saturate_instead_of_wrapping(int a, int b, int expected)
    {
        Assert.Equal(expected, Mathx.AddSaturated(a, b));
    }

    [Fact]
    public void Writing_and_reading_a_small_file_again_allocates_no_stream_buffers()
    {
        string path = Path.Combine(dir, "small.sav");
        var payload = new byte[600];
        // An unmeasured first round keeps one-time costs, such as first-call set-up, out of the
        // figures below.
        Assert.True(SafeFile.TryWrite(path, payload, out _));
        Assert.True(SafeFile.TryReadBytes(path, 1 << 20, out _, out _));

        // The counter covers the current thread only, so work moved to another thread would escape
        // this check.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(SafeFile.TryWrite(path, payload, out _));
        long writing = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(SafeFile.TryReadBytes(path, 1 << 20, out var back, out _));
        long reading = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(payload, back);
        // A 4 KB stream buffer each would be garbage: the file goes in one write and one read.
        Assert.True(writing < 4096, "writing allocated " + writing);
        Assert.True(reading < 4096, "reading allocated " + reading);
    }

    [Fact]
    public void A_log_line_is_written_whole_without_a_new_string()
    {
        var text = new StringWriter();
        var sink = new ConsoleLogSink(text);
        sink.Write(LogLevel.Warning, "first");
        var quiet = new ConsoleLogSink(TextWriter.Null);
        // One call before measuring lets the sink do its first-use work, so the hundred calls that
        // follow can be held to exactly zero bytes.
        quiet.Write(LogLevel.Info, "warm");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) quiet.Write(LogLevel.Info, "Update Wave: 25");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("[warning] first" + Environment.NewLine, text.ToString());
        Assert.Equal(0, bytes);
    }
}
