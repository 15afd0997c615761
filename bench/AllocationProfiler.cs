using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Samples the runtime's allocation ticks (one per ~100 KB allocated) with the type that
/// tipped each one, so a per-frame allocation shows up by type over a long run.
/// </summary>
public sealed class AllocationProfiler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, (int ticks, long bytes)> byType = new();
    private readonly object gate = new();
    private bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    /// <summary>The run's profiler when LB_BENCH_ALLOCS=1, else null.</summary>
    public static AllocationProfiler? Current { get; set; }

    /// <summary>Benches call this where the steady state starts: samples from here on.</summary>
    public static void SteadyFromHere() => Current?.Begin();

    public void Begin() { lock (gate) { byType.Clear(); on = true; } }
    public void End() { lock (gate) on = false; }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < e.Payload.Count; i++)
        {
            string? n = e.PayloadNames?[i];
            if (n == "TypeName") type = e.Payload[i] as string ?? "?";
            else if (n == "AllocationAmount64") amount = Convert.ToInt64(e.Payload[i]);
            else if (n == "AllocationAmount" && amount == 0) amount = Convert.ToInt64(e.Payload[i]);
        }
        lock (gate)
        {
            if (!on) return;
            byType.TryGetValue(type, out var t);
            byType[type] = (t.ticks + 1, t.bytes + amount);
        }
    }

    /// <summary>Types by ticks, most first.</summary>
    public void Print(TextWriter to)
    {
        lock (gate)
        {
            if (byType.Count == 0) { to.WriteLine("  allocation samples: none"); return; }
            to.WriteLine("  allocation samples by type (each tick ~100 KB):");
            foreach (var (type, t) in byType.OrderByDescending(kv => kv.Value.ticks).Select(kv => (kv.Key, kv.Value)))
                to.WriteLine("    " + t.ticks.ToString().PadLeft(6) + "  " + type);
        }
    }
}
