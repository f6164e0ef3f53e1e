using System.Globalization;
using System.Text.Json;
using Pellix.Platform.Logging;

namespace Pellix.Desktop.Audio;

/// <summary>
/// The player's sound settings, kept in settings.json in the data folder (apart from the saved game, whose format
/// stays as it is). A missing file means the defaults; an unreadable one is logged and also gives the defaults,
/// and is replaced only when the player changes a setting.
/// </summary>
internal sealed record SoundSettings(float Volume, bool Muted)
{
    public const string FileName = "settings.json";

    /// <summary>One press of - or = moves the volume by this much.</summary>
    public const float Step = 0.1f;

    private const long MaximumFileLength = 64 * 1024;

    public static SoundSettings Default { get; } = new(1f, false);

    /// <summary>One step up; turning the volume unmutes, so that the key is never silently lost.</summary>
    public SoundSettings Louder() => new(Math.Clamp(MathF.Round((Volume + Step) * 10f) / 10f, 0f, 1f), false);

    public SoundSettings Quieter() => new(Math.Clamp(MathF.Round((Volume - Step) * 10f) / 10f, 0f, 1f), false);

    public static SoundSettings Load(string? folder, Log log)
    {
        if (folder is null) return Default;
        var path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                log.Info($"No sound settings at {path} yet; the sound starts at full volume, unmuted.");
                return Default;
            }
            if (info.Length > MaximumFileLength)
            {
                log.Error($"The sound settings {path} are {info.Length} bytes, far more than they ever need; the sound starts at full volume, unmuted.");
                return Default;
            }

            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            var volume = Default.Volume;
            var muted = Default.Muted;
            if (root.TryGetProperty("volume", out var v))
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out volume) || !float.IsFinite(volume) || volume < 0f || volume > 1f)
                    throw new JsonException($"\"volume\" must be a number from 0 to 1, not {v.GetRawText()}");
            }

            if (root.TryGetProperty("muted", out var m))
            {
                if (m.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new JsonException($"\"muted\" must be true or false, not {m.GetRawText()}");
                muted = m.GetBoolean();
            }

            return new SoundSettings(volume, muted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"The sound settings {path} could not be read ({e.Message}); the sound starts at full volume, unmuted.");
            return Default;
        }
    }

    /// <summary>Writes the settings (a temporary file, then a rename); a failure is logged and the game goes on.</summary>
    public void Save(string? folder, Log log)
    {
        if (folder is null) return;
        var path = Path.Combine(folder, FileName);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("volume", Math.Round(Volume, 2));
                    writer.WriteBoolean("muted", Muted);
                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The sound settings {path} could not be written ({e.Message}); they last until the game ends.");
        }
    }

    public override string ToString() => Muted ? "muted" : string.Create(CultureInfo.InvariantCulture, $"volume {Volume:0.0}");
}
