namespace Engine.Core;

/// <summary>Process-wide settings and folders.</summary>
public static class Application
{
    /// <summary>The frame rate the window host paces itself to; headless hosts step fixed times.</summary>
    public static int targetFrameRate { get; set; } = 60;
    public static string productName { get; set; } = "Untitled";
    /// <summary>Folder of the player's save data; made ready once at start-up by <see cref="PrepareDataFolder"/>.</summary>
    public static string persistentDataPath
    {
        get => dataPath ??= DefaultDataPath(productName);
        set { dataPath = value; dataFolderProblem = null; }
    }

    /// <summary>Why the data folder cannot be used (nothing is then saved), or null when it can.</summary>
    public static string? dataFolderProblem { get; set; }

    /// <summary>
    /// Uses <paramref name="path"/> as the data folder, creating it when missing. Returns null when
    /// it is a usable folder, otherwise the reason (also kept in <see cref="dataFolderProblem"/>).
    /// </summary>
    public static string? PrepareDataFolder(string path)
    {
        persistentDataPath = path;
        string? problem = null;
        if (!Path.IsPathRooted(path)) problem = "the data folder \"" + path + "\" is not a full path (is HOME set?)";
        else
        {
            try
            {
                var kind = SafeFile.KindOf(path);
                if (kind == FileKind.Missing) Directory.CreateDirectory(path);
                else if (kind != FileKind.Directory)
                    problem = "the data folder " + path + " cannot be used: " + (kind == FileKind.Regular ? "it is a file, not a folder" : SafeFile.Describe(kind));
            }
            catch (Exception e) when (SafeFile.IsFileError(e))
            {
                problem = "the data folder " + path + " cannot be created: " + e.Message;
            }
        }
        dataFolderProblem = problem;
        return problem;
    }

    /// <summary>Folder that holds the shipped content records.</summary>
    public static string contentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    public static bool quitRequested { get; private set; }

    private static string? dataPath;

    /// <summary>Why the game cannot go on (a scene that could not be built), or null; the host exits with status 2.</summary>
    public static string? fatalError { get; private set; }

    public static void Quit() => quitRequested = true;

    /// <summary>Stops the game for good: logs the reason once and asks the host to quit.</summary>
    public static void Fail(string reason)
    {
        if (fatalError != null) return;
        fatalError = reason;
        quitRequested = true;
        Log.Error(reason);
    }

    internal static void ResetQuit() { quitRequested = false; fatalError = null; }

    /// <summary>$XDG_DATA_HOME/name or ~/.local/share/name on Linux; the platform's per-user app-data folder elsewhere.</summary>
    public static string DefaultDataPath(string product)
    {
        string folder = string.Concat(product.Split(Path.GetInvalidFileNameChars()));
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folder);
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", folder);
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", folder);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), folder);
    }
}
