using System.Globalization;
using System.Text;

namespace Pellix.Platform.Logging;

/// <summary>
/// Appends lines with a wall-clock time stamp to a file. A file that cannot be opened or written
/// is reported once on standard error and then skipped: logging never stops the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock gate = new();
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"[error] log file '{path}' cannot be opened: {e.Message}");
        }
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (writer is null) return;
            try
            {
#pragma warning disable RS0030 // Log lines carry the wall-clock time; they are not simulation state.
                var stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
                writer.WriteLine($"{stamp} {(level == LogLevel.Error ? "error" : "info")} {message}");
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"[error] log file '{Path}' cannot be written: {e.Message}");
                writer.Dispose();
                writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
