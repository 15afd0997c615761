using Engine.Core;

namespace Game.Tests.content;

/// <summary>A private copy of the shipped content folder (fonts aside) that a test may break; the game reads it while the copy lives.</summary>
public sealed class ContentFolderCopy : IDisposable
{
    public readonly string root = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));
    private readonly string shipped = Application.contentPath;

    public ContentFolderCopy()
    {
        foreach (var f in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // The fonts are large and nothing here breaks them; the shipped check reads them.
            if (f.EndsWith(".ttf", StringComparison.Ordinal)) continue;
            string to = Path.Combine(root, Path.GetRelativePath(shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        Application.contentPath = root;
    }

    public string PathOf(string file) => Path.Combine(root, file);

    /// <summary>Replaces the first <paramref name="find"/> in a file; fails the test when the shipped file has no such text.</summary>
    public void Replace(string file, string find, string replace)
    {
        string text = File.ReadAllText(PathOf(file));
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, file + " has no \"" + find + "\" to break");
        File.WriteAllText(PathOf(file), text[..at] + replace + text[(at + find.Length)..]);
    }

    public void ReplaceAll(string file, string find, string replace)
    {
        string text = File.ReadAllText(PathOf(file));
        Assert.Contains(find, text);
        File.WriteAllText(PathOf(file), text.Replace(find, replace, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Application.contentPath = shipped;
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
