namespace Pellix.Platform.Logging;

public enum LogLevel
{
    Info = 0,
    Error = 1,
}
