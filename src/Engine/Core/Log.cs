namespace Engine.Core;

/// <summary>The debug log: info, warning and error lines to every attached sink.</summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();
    private static int sinkCount;

    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// An info line "<paramref name="text"/><paramref name="value"/>", built only when some
    /// sink will read it: lines logged on every hit cost nothing in a run nobody watches.
    /// </summary>
    public static void Info(string text, int value)
    {
        if (Volatile.Read(ref sinkCount) == 0) return;
        Write(LogLevel.Info, text + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>As <see cref="Info(string, int)"/>, the number written the invariant way.</summary>
    public static void Info(string text, float value)
    {
        if (Volatile.Read(ref sinkCount) == 0) return;
        Write(LogLevel.Info, text + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
        }
    }

    public static void AddSink(ILogSink sink) { lock (gate) { sinks.Add(sink); sinkCount = sinks.Count; } }
    public static void RemoveSink(ILogSink sink) { lock (gate) { sinks.Remove(sink); sinkCount = sinks.Count; } }
    public static void ClearSinks() { lock (gate) { sinks.Clear(); sinkCount = 0; ErrorCount = WarningCount = 0; } }
}
