namespace Pellix.Platform.Logging;

/// <summary>Keeps every line in memory, for tests and reports.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Information lines, whether or not a console shows them.</summary>
    public IEnumerable<string> Infos => Lines.Where(l => l.Level is LogLevel.Info or LogLevel.Notice).Select(l => l.Message);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Write(LogLevel level, string message)
    {
        lock (gate) lines.Add((level, message));
    }
}
