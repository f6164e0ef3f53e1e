using System.Text.Json;
using Pellix.Platform.Audio;
using Pellix.Platform.Files;
using Pellix.Platform.Logging;

namespace Pellix.Desktop.Audio;

/// <summary>
/// settings.json in the settings folder, where the sound settings are kept apart from the saved game (whose format stays
/// as it is): <c>{"volume": 0.8, "muted": false, "musicVolume": 0.6, "musicMuted": false}</c>, the first two for
/// the effects. A file written before there was music has only those two and gives the music its defaults. A
/// missing file means the defaults; an unreadable one is logged, also gives the defaults, and is replaced only when
/// the player changes a setting. All reading and writing of the file is here.
/// </summary>
internal static class SoundSettingsFile
{
    public const string FileName = "settings.json";

    public static SoundSettings Load(string? folder, Log log)
    {
        var defaults = SoundSettings.Default;
        if (folder is null) return defaults;
        var path = Path.Combine(folder, FileName);
        try
        {
            var bytes = SafeFile.ReadIfPresent(path, FileUse.WindowSettings);
            if (bytes is null)
            {
                log.Info($"No sound settings at {path} yet; the sound starts at full volume, unmuted.");
                return defaults;
            }

            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            return new SoundSettings(
                Volume(root, "volume", defaults.EffectsVolume),
                Flag(root, "muted", defaults.EffectsMuted),
                Volume(root, "musicVolume", defaults.MusicVolume),
                Flag(root, "musicMuted", defaults.MusicMuted));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"The sound settings {path} could not be read ({e.Message}); the sound starts at full volume, unmuted.");
            return defaults;
        }
    }

    /// <summary>Writes the settings (a temporary file of its own, then a rename); a failure is logged and the game goes on.</summary>
    public static void Save(SoundSettings settings, string? folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (folder is null) return;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            using var stream = new MemoryStream();
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("volume", Math.Round(settings.EffectsVolume, 2));
                writer.WriteBoolean("muted", settings.EffectsMuted);
                writer.WriteNumber("musicVolume", Math.Round(settings.MusicVolume, 2));
                writer.WriteBoolean("musicMuted", settings.MusicMuted);
                writer.WriteEndObject();
            }

            SafeFile.Replace(path, stream.GetBuffer().AsSpan(0, (int)stream.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The sound settings {path} could not be written ({e.Message}); they last until the game ends.");
        }
    }

    private static float Volume(JsonElement root, string name, float fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var volume) || !float.IsFinite(volume) || volume < 0f || volume > 1f)
            throw new JsonException($"\"{name}\" must be a number from 0 to 1, not {v.GetRawText()}");
        return volume;
    }

    private static bool Flag(JsonElement root, string name, bool fallback)
    {
        if (!root.TryGetProperty(name, out var m)) return fallback;
        if (m.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new JsonException($"\"{name}\" must be true or false, not {m.GetRawText()}");
        return m.GetBoolean();
    }
}
