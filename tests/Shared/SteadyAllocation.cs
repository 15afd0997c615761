namespace Tests.Shared;

/// <summary>
/// Bytes allocated by the test thread in steady state: the least over several windows, so a
/// one-off growth elsewhere in the process does not read as a per-frame allocation, while a
/// real per-frame allocation shows in every window.
/// </summary>
public static class SteadyAllocation
{
    public static long Measure(Action window, int windows = 4)
    {
        long least = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
