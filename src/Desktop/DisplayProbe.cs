using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Asks whether a window can open at all, before raylib tries: its window start-up ends the
/// process when the display is missing or does not answer.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display found: run with --headless, or under xvfb-run";

    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why.</summary>
    public static bool Available(out string reason)
    {
        reason = NoDisplayMessage;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        if (XServerAnswers(display, out bool known)) return true;
        if (known)
        {
            reason = "display " + display + " does not answer: run with --headless, or under xvfb-run";
            return false;
        }
        // No libX11 to ask: a local display must at least have its socket listening.
        if (LocalSocketAnswers(display)) return true;
        reason = "display " + display + " does not answer: run with --headless, or under xvfb-run";
        return false;
    }

    private delegate IntPtr XOpenDisplayFn(IntPtr name);
    private delegate int XCloseDisplayFn(IntPtr display);

    /// <summary>Opens and closes the display through libX11; <paramref name="known"/> is false when the library is missing.</summary>
    private static bool XServerAnswers(string display, out bool known)
    {
        known = false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return false;
            known = true;
            var name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                var d = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(open)(name);
                if (d == IntPtr.Zero) return false;
                Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(close)(d);
                return true;
            }
            finally { Marshal.FreeHGlobal(name); }
        }
        finally { NativeLibrary.Free(lib); }
    }

    /// <summary>":N" or ":N.S" names the socket /tmp/.X11-unix/XN; a remote display is given the benefit of the doubt.</summary>
    private static bool LocalSocketAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        if (host.Length > 0 && host != "unix" && host != "localhost") return true;
        string number = display[(colon + 1)..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number));
            return true;
        }
        catch (SocketException) { return false; }
    }
}
