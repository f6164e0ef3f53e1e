using Pellix.Platform.Persistence;

namespace Pellix.Platform.Logging;

/// <summary>Information to standard output, errors to standard error. A console that cannot be written (a redirect to a full disk) is skipped.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            try
            {
                if (level == LogLevel.Error) Console.Error.WriteLine($"[error] {message}");
                else Console.Out.WriteLine($"[info] {message}");
            }
            catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
            {
                // The game goes on; the log file, when there is one, still has the line.
            }
        }
    }
}
