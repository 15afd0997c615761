namespace Engine.Core;

/// <summary>Writes log lines to a text writer as "[info] ...", "[warning] ...", "[error] ...".</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter writer;
    public LogLevel MinLevel { get; set; }
    public ConsoleLogSink(TextWriter writer, LogLevel minLevel = LogLevel.Info) { this.writer = writer; MinLevel = minLevel; }

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        writer.WriteLine(level switch { LogLevel.Error => "[error] ", LogLevel.Warning => "[warning] ", _ => "[info] " } + message);
    }
}
