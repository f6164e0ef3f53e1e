using System.Globalization;
using System.Text;
using Pellix.Platform.Files;

namespace Pellix.Platform.Logging;

/// <summary>
/// Appends lines with a wall-clock time stamp to a file, kept within bounds: once the file would pass
/// <see cref="MaximumBytes"/> it becomes <c>NAME.1</c> (replacing the one before) and a new file begins, so the log
/// never takes more than twice that. A file that cannot be opened or written (a full disk, a folder that cannot be
/// written, something other than a regular file at its path) is reported once on standard error; its lines are
/// counted, and the file is tried again at the next line, so logging resumes as soon as it can and never stops the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The default bound of one file: years of play's worth of normal logging, counted in plain lines.</summary>
    public const long DefaultMaximumBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly Lock gate = new();
    private FileStream? stream;
    private long length;
    private byte[] buffer = new byte[512];
    private long lostLines;
    private bool failing;
    private bool disposed;
    private bool stopped;
    private readonly Func<string?>? folderLost;

    /// <param name="path">The log file.</param>
    /// <param name="maximumBytes">The bound of the file before it is rotated.</param>
    /// <param name="folderLost">
    /// Asked before each line: what became of the data folder's lock once it is gone, so that the log stops writing in
    /// a folder another game may hold now; null while it stands.
    /// </param>
    public FileLogSink(string path, long maximumBytes = DefaultMaximumBytes, Func<string?>? folderLost = null)
    {
        this.folderLost = folderLost;
        Path = System.IO.Path.GetFullPath(path);
        MaximumBytes = Math.Max(1024, maximumBytes);
        lock (gate)
        {
            if (folderLost?.Invoke() is null) TryOpen();
        }
    }

    public string Path { get; }

    /// <summary>The older file, which the current one becomes when it is full.</summary>
    public string PreviousPath => Path + ".1";

    public long MaximumBytes { get; }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (disposed || stopped) return;
            if (folderLost?.Invoke() is { } lost)
            {
                stopped = true;
                Close();
                WarnOnConsole($"[error] the log is no longer written: {lost}");
                return;
            }

#pragma warning disable RS0030 // Log lines carry the wall-clock time; they are not simulation state.
            var stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
            var line = $"{stamp} {Name(level)} {message}\n";
            if (!Append(line)) lostLines++;
        }
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        LogLevel.Notice => "notice",
        _ => "info",
    };

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Close();
        }
    }

    /// <summary>Writes one line, opening or rotating the file first when needed; false when the line could not be kept.</summary>
    private bool Append(string line)
    {
        if (stream is null && !TryOpen()) return false;
        if (lostLines > 0 && !Put($"{line[..24]} error {lostLines} log lines were lost while the log file could not be written\n")) return false;
        lostLines = 0;
        return Put(line);
    }

    private bool Put(string line)
    {
        var count = Utf8.GetByteCount(line);
        if (count > buffer.Length) buffer = new byte[Math.Max(count, buffer.Length * 2)];
        Utf8.GetBytes(line, buffer);
        if (length > 0 && length + count > MaximumBytes && !Rotate()) return false;
        try
        {
            stream!.Write(buffer, 0, count);
            length += count;
            Recovered();
            return true;
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            Fail($"cannot be written: {e.Message}");
            Close();
            return false;
        }
    }

    private bool TryOpen()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);

            // Appending through a link, a second name or to a pipe would write somewhere else, or wait for ever; the
            // door refuses them. No buffer of our own: a write that fails leaves nothing behind to fail again later.
            stream = SafeFile.OpenAppend(Path);
            length = stream.Length;
            return true;
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            Fail($"cannot be opened: {e.Message}");
            Close();
            return false;
        }
    }

    /// <summary>The full file becomes the previous one; a new one begins. False (the line is dropped) when the rename fails.</summary>
    private bool Rotate()
    {
        Close();
        try
        {
            SafeFile.Move(Path, PreviousPath);
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            Fail($"is full and cannot be renamed to {PreviousPath}: {e.Message}");
            return false;
        }

        return TryOpen();
    }

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            // Nothing is buffered here; a failing close loses nothing.
        }

        stream = null;
        length = 0;
    }

    private void Fail(string what)
    {
        if (failing) return;
        failing = true;
        WarnOnConsole($"[error] log file '{Path}' {what}; the game goes on and tries again at the next line");
    }

    private void Recovered()
    {
        if (!failing) return;
        failing = false;
        WarnOnConsole($"[info] log file '{Path}' is written again");
    }

    private static void WarnOnConsole(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            // Standard error is gone too; there is nobody left to tell.
        }
    }
}
