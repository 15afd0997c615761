using Engine.Core;
namespace Engine.Tests;

/// <summary>Finds the repository's content folder from the test binaries, so shipped files are tested as shipped.</summary>
internal static class TestContent
{
    private static string? root;

    public static string Root
    {
        get
        {
            if (root != null) return root;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "animation")) && File.Exists(Path.Combine(dir.FullName, "LastBastion.sln")))
                    return root = candidate;
            }
            throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Fresh world reading the shipped content.</summary>
    public static void ResetWorld()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
        Application.contentPath = Root;
    }
}
