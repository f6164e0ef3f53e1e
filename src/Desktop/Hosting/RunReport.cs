using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pellix.Desktop.Hosting;

/// <summary>The JSON summary that --report writes when a run ends.</summary>
internal sealed record RunReport
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    public required string Version { get; init; }

    public required string Mode { get; init; }

    public required int Seed { get; init; }

    public required int Frames { get; init; }

    public required double GameSeconds { get; init; }

    public required int Errors { get; init; }

    public required IReadOnlyList<string> Exceptions { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Writes the report through a temporary file, so that a reader never sees half of it; false with a message on failure.</summary>
    public bool TryWrite(string path, out string? error)
    {
        error = null;
        var temporary = path + ".tmp";
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, Json));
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
