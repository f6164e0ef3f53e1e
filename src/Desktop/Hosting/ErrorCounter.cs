/*
 * Tallies Error-level log messages for RunContext.Finish, which reads the total after closing the
 * store.
 */
using Pellix.Platform.Logging;

namespace Pellix.Desktop.Hosting;

/// <summary>Counts error lines for the run report.</summary>
internal sealed class ErrorCounter : ILogSink
{
    private int errors;

    public int Errors => Volatile.Read(ref errors);

    public void Write(LogLevel level, string message)
    {
        // Atomic, so concurrent writes lose no count.
        if (level == LogLevel.Error) Interlocked.Increment(ref errors);
    }
}
