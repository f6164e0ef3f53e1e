using System.Text;
using System.Text.Json;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The JSON summary that --report writes when a run ends: the run itself, then every <see cref="GameCounters"/>
/// value under its camelCase name, then what went wrong.
/// </summary>
internal sealed record RunReport
{
    private static readonly JsonSerializerOptions CounterNames = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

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
            foreach (var counter in JsonSerializer.SerializeToElement(Counters, CounterNames).EnumerateObject()) counter.WriteTo(json);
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

    /// <summary>Writes the report through a temporary file, so that a reader never sees half of it; false with a message on failure.</summary>
    public bool TryWrite(string path, out string? error)
    {
        error = null;
        var temporary = path + ".tmp";
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(temporary, ToJson());
            File.Move(temporary, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the report '{path}': {e.Message}";
            try { File.Delete(temporary); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
