namespace Engine.Core;

/// <summary>Frame and physics-step times. Inside a physics step <see cref="deltaTime"/> is the fixed step.</summary>
public static class Time
{
    internal static float frameDelta;
    internal static float realDelta;
    internal static bool inFixedStep;

    /// <summary>Scaled time of this frame (the fixed step while physics steps run).</summary>
    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    /// <summary>Real time of this frame, whatever the time scale.</summary>
    public static float unscaledDeltaTime => realDelta;
    /// <summary>0 pauses game time; waits on game time stand still.</summary>
    public static float timeScale { get; set; } = 1f;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Real frame times above this are clamped, so a stall does not make things jump.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Game time since start (scaled).</summary>
    public static double timeAsDouble { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static double unscaledTimeAsDouble { get; internal set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public static double fixedTimeAsDouble { get; internal set; }
    public static float fixedTime => (float)fixedTimeAsDouble;
    public static int frameCount { get; internal set; }

    internal static void Reset()
    {
        frameDelta = realDelta = 0f;
        inFixedStep = false;
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        timeAsDouble = unscaledTimeAsDouble = fixedTimeAsDouble = 0;
        frameCount = 0;
    }
}

/// <summary>Process-wide settings and folders.</summary>
public static class Application
{
    /// <summary>The frame rate the window host aims for; headless hosts step fixed times.</summary>
    public static int targetFrameRate { get; set; } = 60;
    public static string productName { get; set; } = "Defense Point";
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
    public static bool isHeadless { get; set; } = true;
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
