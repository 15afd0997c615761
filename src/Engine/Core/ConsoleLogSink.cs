namespace Engine.Core;

/// <summary>Writes log lines to a text writer as "[info] ...", "[warning] ...", "[error] ...".</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter writer;
    public LogLevel MinLevel { get; set; }
    public ConsoleLogSink(TextWriter writer, LogLevel minLevel = LogLevel.Info) { this.writer = writer; MinLevel = minLevel; }

    // The line is put together here rather than as a new string each time; the log calls sinks one at a time.
    private char[] line = new char[256];

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        string prefix = level switch { LogLevel.Error => "[error] ", LogLevel.Warning => "[warning] ", _ => "[info] " };
        int n = prefix.Length + message.Length;
        if (line.Length < n) line = new char[Math.Max(n, line.Length * 2)];
        prefix.CopyTo(0, line, 0, prefix.Length);
        message.CopyTo(0, line, prefix.Length, message.Length);
        writer.WriteLine(line, 0, n);
    }
}
