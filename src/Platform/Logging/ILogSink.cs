namespace Pellix.Platform.Logging;

/// <summary>Where log lines go. Sinks may be called from worker threads.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
