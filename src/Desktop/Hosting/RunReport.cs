using System.Text;
using System.Text.Json;
using Pellix.Platform.Files;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The JSON summary that --report writes when a run ends: the run itself, then every <see cref="GameCounters"/>
/// value under its camelCase name, then what went wrong.
/// </summary>
internal sealed record RunReport
{
    public required string Version { get; init; }

    public required string Mode { get; init; }

    public required int Frames { get; init; }

    public required double GameSeconds { get; init; }

    public required double WallSeconds { get; init; }

    public required int Seed { get; init; }

    public GameCounters Counters { get; init; } = new();

    /// <summary>Bytes the game thread allocated per frame after the warm-up.</summary>
    public double AllocatedBytesPerFrame { get; init; }

    /// <summary>Error lines in the log.</summary>
    public required int Errors { get; init; }

    /// <summary>Texts of the exceptions that escaped the game's components.</summary>
    public required IReadOnlyList<string> Exceptions { get; init; }

    public string? Screenshot { get; init; }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("version", Version);
            json.WriteString("mode", Mode);
            json.WriteNumber("frames", Frames);
            json.WriteNumber("gameSeconds", GameSeconds);
            json.WriteNumber("wallSeconds", WallSeconds);
            json.WriteNumber("seed", Seed);
            foreach (var counter in JsonSerializer.SerializeToElement(Counters, HostJson.Default.GameCounters).EnumerateObject()) counter.WriteTo(json);
            json.WriteNumber("allocatedBytesPerFrame", AllocatedBytesPerFrame);
            json.WriteNumber("errors", Errors);
            json.WriteStartArray("exceptions");
            foreach (var exception in Exceptions) json.WriteStringValue(exception);
            json.WriteEndArray();
            if (Screenshot is not null) json.WriteString("screenshot", Screenshot);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Whether a report may be written at <paramref name="path"/>: a new name, or a regular file it replaces (never a
    /// link, a device, a pipe or a folder); checked before a run so that a bad path is told at once, not after it.
    /// </summary>
    public static bool CheckPath(string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = FileKinds.Of(Path.GetDirectoryName(full)!);
            if (folder is not (FileKind.Missing or FileKind.Directory or FileKind.SymbolicLink))
            {
                error = $"the report '{path}' cannot be made: its folder is {FileKinds.Describe(folder)}";
                return false;
            }

            var kind = FileKinds.Of(full);
            if (kind is FileKind.Missing or FileKind.Regular) return CanWriteBeside(path, full, out error);
            error = $"the report '{path}' is {FileKinds.Describe(kind)}; --report needs a new file name or a regular file to replace";
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"the report '{path}' is not a usable path ({e.Message})";
        }

        return false;
    }

    /// <summary>
    /// Whether a report can be made at all where <paramref name="full"/> points: its folder is made and a temporary
    /// file of the report's own is made and removed there, which finds a folder that cannot be made or written before
    /// the run rather than after it.
    /// </summary>
    private static bool CanWriteBeside(string path, string full, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            string temporary;
            using (SafeFile.CreateTemporary(full, out temporary))
            {
            }

            SafeFile.Discard(temporary);
            return true;
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            error = $"the report '{path}' cannot be written: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Writes the report through a temporary file of its own, created exclusively, so that a reader never sees half of
    /// it and nothing at the path is followed; false with a message on failure.
    /// </summary>
    public bool TryWrite(string path, out string? error)
    {
        if (!CheckPath(path, out error)) return false;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            SafeFile.Replace(full, Encoding.UTF8.GetBytes(ToJson()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the report '{path}': {e.Message}";
            return false;
        }
    }
}
