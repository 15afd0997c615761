using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tests.Shared;

// Checks of "never hangs" and "not pathologically slow" whose verdict must not depend on how busy
// the machine is: a loaded machine may stall the test thread for seconds at a time.

/// <summary>CPU time spent by the calling thread: time it waited for a core or a disk does not count.</summary>
internal static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec { public long seconds; public long nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    public static TimeSpan Now()
    {
        if (OperatingSystem.IsLinux() && Environment.Is64BitProcess && ClockGetTime(ThreadCpuClock, out var t) == 0)
            return TimeSpan.FromTicks(t.seconds * TimeSpan.TicksPerSecond + t.nanoseconds / 100);
        return Process.GetCurrentProcess().TotalProcessorTime;
    }
}

/// <summary>
/// Runs a call that must return without waiting for anything (a writer on a named pipe, say) and
/// fails only when it is still running after a minute, far beyond any stall of a busy machine.
/// A reader blocked on <c>pipe</c> is then released by a writer, so a blocking call fails the test
/// instead of hanging the run.
/// </summary>
internal static class HangGuard
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static void Returns(Action call, string? pipe = null)
    {
        var done = new ManualResetEventSlim();
        int late = 0;
        var watchdog = new Thread(() =>
        {
            if (done.Wait(Limit)) return;
            Volatile.Write(ref late, 1);
            if (pipe == null) return;
            try { using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }) { IsBackground = true, Name = "hang guard" };
        watchdog.Start();
        try { call(); }
        finally { done.Set(); }
        bool wasLate = Volatile.Read(ref late) == 1;
        if (!wasLate) watchdog.Join();
        Assert.False(wasLate, "still running after " + Limit.TotalSeconds + " s" + (pipe != null ? ", waiting on the pipe " + pipe : ""));
    }
}
