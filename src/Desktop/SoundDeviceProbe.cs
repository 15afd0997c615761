namespace Desktop;

/// <summary>
/// Tells, without opening anything, whether a sound device can exist. On Linux, opening the
/// device with no card and no sound server makes ALSA print dozens of lines to stderr before
/// raylib gives up; asking first keeps a silent machine quiet.
/// </summary>
internal static class SoundDeviceProbe
{
    /// <summary>False only when this is Linux with no ALSA card and no sound server to talk to.</summary>
    public static bool MayHaveDevice(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (HasAlsaCard()) return true;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return true;
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return false;
        return File.Exists(Path.Combine(runtime, "pulse", "native"))
            || File.Exists(Path.Combine(runtime, "pipewire-0"));
    }

    private static bool HasAlsaCard()
    {
        try
        {
            const string cards = "/proc/asound/cards";
            if (!File.Exists(cards)) return false;
            return !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }
}
