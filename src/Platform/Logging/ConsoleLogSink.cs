using Pellix.Platform.Files;

namespace Pellix.Platform.Logging;

/// <summary>
/// Warnings and errors to standard error, notices to standard output, other information only when
/// <paramref name="verbose"/>, as the log file keeps it anyway. A console that cannot be written (a redirect to a full disk) is skipped.
/// </summary>
public sealed class ConsoleLogSink(bool verbose = false) : ILogSink
{
    private readonly Lock gate = new();

    public bool Verbose { get; } = verbose;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info && !Verbose) return;
        lock (gate)
        {
            try
            {
                switch (level)
                {
                    case LogLevel.Error:
                        Console.Error.WriteLine($"[error] {message}");
                        break;
                    case LogLevel.Warning:
                        Console.Error.WriteLine($"[warning] {message}");
                        break;
                    default:
                        Console.Out.WriteLine($"[info] {message}");
                        break;
                }
            }
            catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
            {
                // The game goes on; the log file, when there is one, still has the line.
            }
        }
    }
}
