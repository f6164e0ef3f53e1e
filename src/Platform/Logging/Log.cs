namespace Pellix.Platform.Logging;

/// <summary>The engine log: information, warning and error lines, fanned out to its sinks. Safe from any thread.</summary>
public sealed class Log(params ILogSink[] sinks)
{
    private readonly ILogSink[] sinks = sinks;

    /// <summary>A log that writes nowhere.</summary>
    public static Log Silent() => new();

    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Information for the person at the console too, not only the log file.</summary>
    public void Notice(string message) => Write(LogLevel.Notice, message);

    /// <summary>Something the player should know (the game goes on, but not quite as asked).</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    private void Write(LogLevel level, string message)
    {
        foreach (var sink in sinks) sink.Write(level, message);
    }
}
