/*
 * Damages copies of the game's JSON content files and reads them back through ContentCatalogue.
 * The mutation test picks a file, overwrites it in the temporary copy, clears the catalogue, calls
 * Find by reflection and checks the captured error lines, then puts the original text back. A
 * second test replaces one file with a folder or a pipe and runs the whole content check instead.
 * Both depend on static state in Runtime and ContentCatalogue, which is reset before and after
 * each test.
 */
using System.Diagnostics;
using System.Reflection;
using Engine.Core;
using Game.content;
using Game.Tests.content;
using Tests.Shared;

namespace Game.Tests.fuzz;

/// <summary>
/// Thousands of damaged content files, each read through the catalogue as the game reads it:
/// none may throw, and a file that cannot be used gives lines that each name it ("file: field: problem").
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    public ContentFuzzTests()
    {
        Runtime.Reset();
        ContentCatalogue.Clear();
    }

    public void Dispose()
    {
        Runtime.Reset();
        ContentCatalogue.Clear();
    }

    /// <summary>
    /// Find is generic and the record type is known only at run time, so the open method is kept
    /// here and closed with KindOf(file) for each case.
    /// </summary>
    private static readonly MethodInfo FindOpen = typeof(ContentCatalogue).GetMethod(nameof(ContentCatalogue.Find))!;

    [Fact]
    public void Fifteen_hundred_mutated_content_files_never_throw_and_every_problem_names_its_file()
    {
        using var copy = new ContentFolderCopy();
        copy.Use();
        // Files without a record kind are left out, because there would be no type to close Find
        // with.
        var files = ContentCatalogue.Files().Where(f => f.EndsWith(".json", StringComparison.Ordinal) && ContentCatalogue.KindOf(f) != null).ToList();
        Assert.True(files.Count > 10, "content files found: " + files.Count);
        // Read once before any damage; these texts are both the input of each mutation and what is
        // written back after it.
        var originals = files.ToDictionary(f => f, f => File.ReadAllText(copy.PathOf(f)));
        var mutator = new JsonMutator(99);
        var cpu = ThreadCpu.Now();
        int broken = 0, utf8 = 0;
        for (int i = 0; i < 1500; i++)
        {
            // The file is drawn from the mutator's own generator, so the single seed fixes both
            // the file and the damage.
            string file = files[mutator.Next(files.Count)];
            byte[] bytes = mutator.Mutate(originals[file], out string what);
            string label = "case " + i + " (" + what + " in " + file + ")";
            File.WriteAllBytes(copy.PathOf(file), bytes);
            // Without this, a record cached by an earlier case could be returned and the damaged
            // bytes would not be read.
            ContentCatalogue.Clear();
            using var cap = new LogCapture();

            object? record = null;
            var find = FindOpen.MakeGenericMethod(ContentCatalogue.KindOf(file)!);
            var e = Record.Exception(() => record = find.Invoke(null, new object[] { file }));

            // Invoke wraps what Find throws in a TargetInvocationException, so the inner exception
            // is the one worth printing.
            Assert.True(e == null, label + " threw " + (e is TargetInvocationException t ? t.InnerException : e));
            var errors = cap.Messages(LogLevel.Error).ToList();
            if (record == null)
            {
                // A null record must come with an error. The reverse is not required: some
                // mutations still leave a usable file.
                broken++;
                Assert.NotEmpty(errors);
            }
            // A file this one names may be checked with it; every line names a file and never spans lines.
            Assert.All(errors, line =>
            {
                Assert.True(files.Any(f => line.StartsWith(f + ": ", StringComparison.Ordinal)) || line.StartsWith(file, StringComparison.Ordinal), label + ": " + line);
                Assert.False(line.Contains('\n'), label + ": " + line);
            });
            // Damaged bytes are refused, with the offset of the damage, never read as replacement characters.
            if (what == "invalid UTF-8")
            {
                Assert.True(record == null, label + " was read");
                var original = System.Text.Encoding.UTF8.GetBytes(originals[file]);
                // Finds where the mutated bytes first differ from the original. The mutation only
                // inserts, so bytes is the longer array and the index stays inside it.
                int at = 0;
                while (at < original.Length && original[at] == bytes[at]) at++;
                var line = Assert.Single(errors, l => l.Contains("not valid UTF-8"));
                var m = System.Text.RegularExpressions.Regex.Match(line, @"^" + System.Text.RegularExpressions.Regex.Escape(file) + @": \(file\): not valid UTF-8 \(byte offset (\d+)\)$");
                Assert.True(m.Success, label + ": " + line);
                // The damage may have split a character written before it.
                int offset = int.Parse(m.Groups[1].Value);
                // If 0xFF lands between the two bytes of "é" (C3 A9), the first difference is at 1
                // but the broken character starts at 0. A four-byte character can have three bytes
                // before the split, hence the 3.
                Assert.InRange(offset, at - 3, at);
                utf8++;
            }
            // Content files can name one another, so damage left behind could cause errors in
            // later cases that picked another file.
            File.WriteAllText(copy.PathOf(file), originals[file]);
        }
        Assert.True(utf8 > 50, "invalid UTF-8 cases " + utf8);
        Assert.True(broken > 600, "broken " + broken);
        // Measured as CPU time, so waiting for the disk or for other processes does not count
        // towards the limit.
        Assert.True(ThreadCpu.Now() - cpu < TimeSpan.FromSeconds(30), "took " + (ThreadCpu.Now() - cpu) + " of CPU time");
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void Something_else_in_place_of_a_content_file_is_a_problem_line_not_a_hang(string what)
    {
        using var copy = new ContentFolderCopy();
        copy.Use();
        const string file = "combat/DummyTarget.json";
        File.Delete(copy.PathOf(file));
        if (what == "folder") Directory.CreateDirectory(copy.PathOf(file));
        else using (var p = Process.Start(new ProcessStartInfo("mkfifo", "\"" + copy.PathOf(file) + "\"") { UseShellExecute = false })!) p.WaitForExit();
        var output = new StringWriter();

        bool ok = true;
        // Opening a pipe that nobody writes to blocks, so the check runs under HangGuard, which
        // gets the path only in the pipe case.
        HangGuard.Returns(() => ok = GameBootstrap.CheckContent(output), what == "pipe" ? copy.PathOf(file) : null);

        Assert.False(ok);
        Assert.Contains(output.ToString().Split('\n'), l => l.StartsWith(file + ": ", StringComparison.Ordinal));
    }
}
