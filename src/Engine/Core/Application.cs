namespace Engine.Core;

/// <summary>Process-wide settings and folders.</summary>
public static class Application
{
    /// <summary>The frame rate the window host paces itself to; headless hosts step fixed times.</summary>
    public static int targetFrameRate { get; set; } = 60;
    public static string productName { get; set; } = "Untitled";
    /// <summary>Folder of the player's save data (created on first use).</summary>
    public static string persistentDataPath
    {
        get
        {
            dataPath ??= DefaultDataPath(productName);
            Directory.CreateDirectory(dataPath);
            return dataPath;
        }
        set => dataPath = value;
    }
    /// <summary>Folder that holds the shipped content records.</summary>
    public static string contentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    public static bool quitRequested { get; private set; }

    private static string? dataPath;

    public static void Quit() => quitRequested = true;
    internal static void ResetQuit() => quitRequested = false;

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
