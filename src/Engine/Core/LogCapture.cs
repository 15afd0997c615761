/*
 * Attaches itself to Log when constructed and collects lines until disposed, so a using block
 * bounds the capture.
 */
namespace Engine.Core;

/// <summary>Keeps every line, for tests that assert exact log texts.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = new();
    /// <summary>
    /// Copies under the lock, so a reader can enumerate while other threads log.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public LogCapture() { Log.AddSink(this); }

    public void Write(LogLevel level, string message) { lock (entries) entries.Add(new LogEntry(level, message)); }

    public bool Has(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);
    public int Count(LogLevel level) => Entries.Count(e => e.Level == level);
    /// <summary>
    /// The snapshot is taken at the call; lines logged before a later enumeration are not in it.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public void Clear() { lock (entries) entries.Clear(); }
    public void Dispose() => Log.RemoveSink(this);
}
