namespace Engine.Core;

/// <summary>
/// Exceptions caught in frame hooks, listeners and timed sequences. The first one of each kind of
/// component at each site is logged with its stack; every one is counted, so a run can fail on
/// the count while a fault that repeats every frame cannot flood the log.
/// </summary>
public static class Faults
{
    private static readonly HashSet<(Type?, string)> logged = new();
    private static readonly object gate = new();

    /// <summary>Exceptions caught since the last reset.</summary>
    public static int count { get; private set; }

    /// <summary>
    /// Records an exception thrown at <paramref name="site"/> (a hook such as "Update") by code of
    /// <paramref name="owner"/>'s type; <paramref name="where"/> names the object, for the log.
    /// </summary>
    public static void Report(Type? owner, string site, string? where, Exception e)
    {
        bool first;
        lock (gate)
        {
            count++;
            first = logged.Add((owner, site));
        }
        if (!first) return;
        string name = owner != null ? owner.Name + "." + site : site;
        Log.Error("Exception in " + name + (string.IsNullOrEmpty(where) ? "" : " on " + where)
                  + " (repeats at this place are counted, not logged): " + e);
    }

    /// <summary>Forgets what was logged and counted (a fresh world).</summary>
    public static void Reset()
    {
        lock (gate) { logged.Clear(); count = 0; }
    }
}
