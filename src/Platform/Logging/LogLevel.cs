namespace Pellix.Platform.Logging;

/// <summary>
/// How much a line matters, least first. The log file keeps every line; a console shows notices (what the person at
/// it should know: a recovery, how to stop a run), warnings and errors, and information only when asked to.
/// </summary>
public enum LogLevel
{
    Info = 0,
    Notice = 1,
    Warning = 2,
    Error = 3,
}
