namespace Desktop;

/// <summary>The window's first size on a monitor, before the player chooses one.</summary>
public static class WindowSize
{
    public const int MaxWidth = 1280, MaxHeight = 720;
    /// <summary>Room kept for the title bar and a task bar (the work area is not known here).</summary>
    public const int ReservedHeight = 80;

    /// <summary>The largest 16:9 size within the monitor less the reserved room, at most 1280x720 and at least 640x360.</summary>
    public static (int width, int height) Fit(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (MaxWidth, MaxHeight);
        int w = Math.Min(MaxWidth, monitorWidth);
        int h = Math.Min(MaxHeight, monitorHeight - ReservedHeight);
        if (w * 9 > h * 16) w = h * 16 / 9; else h = w * 9 / 16;
        return (Math.Max(640, w), Math.Max(360, h));
    }
}
