namespace Pellix.Platform.Logging;

/// <summary>Information to standard output, errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine($"[error] {message}");
            else Console.Out.WriteLine($"[info] {message}");
        }
    }
}
