using Engine.Core;

namespace Game.Tests.content;

/// <summary>
/// A private copy of the shipped content folder (fonts aside), made once per test class. A test
/// breaks files through it while it is in use; <see cref="Restore"/> puts every file back.
/// </summary>
public sealed class ContentFolderCopy : IDisposable
{
    public readonly string root = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));
    private readonly string shipped = Application.contentPath;
    /// <summary>The bytes of each file a test changed, or null for one it added.</summary>
    private readonly Dictionary<string, byte[]?> saved = new(StringComparer.Ordinal);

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
    }

    /// <summary>The game reads this copy until <see cref="Restore"/>.</summary>
    public void Use() => Application.contentPath = root;

    public string PathOf(string file) => Path.Combine(root, file);

    /// <summary>Replaces the first <paramref name="find"/> in a file; fails the test when the shipped file has no such text.</summary>
    public void Replace(string file, string find, string replace)
    {
        string text = File.ReadAllText(PathOf(file));
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, file + " has no \"" + find + "\" to break");
        Write(file, text[..at] + replace + text[(at + find.Length)..]);
    }

    public void ReplaceAll(string file, string find, string replace)
    {
        string text = File.ReadAllText(PathOf(file));
        Assert.Contains(find, text);
        Write(file, text.Replace(find, replace, StringComparison.Ordinal));
    }

    public void Write(string file, string text)
    {
        Save(file);
        File.WriteAllText(PathOf(file), text);
    }

    public void WriteBytes(string file, byte[] bytes)
    {
        Save(file);
        File.WriteAllBytes(PathOf(file), bytes);
    }

    public void Delete(string file)
    {
        Save(file);
        File.Delete(PathOf(file));
    }

    public void Link(string file, string target)
    {
        Save(file);
        File.CreateSymbolicLink(PathOf(file), target);
    }

    private void Save(string file)
    {
        if (!saved.ContainsKey(file)) saved[file] = File.Exists(PathOf(file)) ? File.ReadAllBytes(PathOf(file)) : null;
    }

    /// <summary>Every file as shipped again, and the shipped folder in use.</summary>
    public void Restore()
    {
        foreach (var (file, bytes) in saved)
        {
            File.Delete(PathOf(file));
            if (bytes != null) File.WriteAllBytes(PathOf(file), bytes);
        }
        saved.Clear();
        Application.contentPath = shipped;
    }

    public void Dispose()
    {
        Restore();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
