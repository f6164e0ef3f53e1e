using System.Text.Json;
using Pellix.Ads;
using Pellix.Platform.Logging;
using Pellix.Platform.Services.Ads;

namespace Pellix.Content;

/// <summary>
/// Reads and checks the ad configuration. A file that is missing, is not JSON, or has a missing, unknown or
/// out-of-range field gives a clear error naming the file and the field, and the switched-off configuration:
/// the game runs without ads.
/// </summary>
public static class AdConfigLoader
{
    /// <summary>The configuration's path under the content folder.</summary>
    public const string ContentPath = "ads/ad-config.json";

    /// <summary>Longest load latency accepted, in seconds.</summary>
    public const float MaximumLoadLatency = 60f;

    private static readonly string[] Fields = ["adTimeout", "appId", "rewardedId", "intersitialId", "testAdBuild", "testDevices", "loadLatency", "fillRate"];

    public static AdConfig Load(string path, Log log)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"{path}: the ad configuration cannot be read ({e.Message}); ads are switched off.");
            return AdConfig.SwitchedOff();
        }

        return Parse(text, path, log);
    }

    /// <param name="text">The file's text.</param>
    /// <param name="source">The file's name, for messages.</param>
    /// <param name="log">Where a fault is reported.</param>
    public static AdConfig Parse(string text, string source, Log log)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Read(document.RootElement);
        }
        catch (JsonException e)
        {
            log.Error($"{source}: the ad configuration is not valid JSON ({e.Message}); ads are switched off.");
        }
        catch (FieldException e)
        {
            log.Error($"{source}: field '{e.Field}' {e.Message}; ads are switched off.");
        }

        return AdConfig.SwitchedOff();
    }

    private static AdConfig Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FieldException("(root)", "must be a JSON object");
        foreach (var property in root.EnumerateObject())
        {
            if (Array.IndexOf(Fields, property.Name) < 0) throw new FieldException(property.Name, "is not a field of the ad configuration");
        }

        var adTimeout = Number(root, "adTimeout", 0, float.MaxValue, null);
        var appId = Ids(root, "appId", required: false);
        var rewardedId = Ids(root, "rewardedId", required: false);
        var intersitialId = Ids(root, "intersitialId", required: true);
        var testAdBuild = Flag(root, "testAdBuild");
        var testDevices = Strings(root, "testDevices");
        var loadLatency = Number(root, "loadLatency", 0, MaximumLoadLatency, AdService.DefaultLoadLatency);
        var fillRate = Number(root, "fillRate", 0, 1, 1f);
        return new AdConfig(adTimeout, appId, rewardedId, intersitialId, testAdBuild, testDevices, loadLatency, fillRate);
    }

    private static float Number(JsonElement root, string name, float min, float max, float? fallback)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback ?? throw new FieldException(name, "is missing");
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number) || number < min || number > max)
        {
            throw new FieldException(name, max == float.MaxValue ? $"must be a number of {min} or more" : $"must be a number from {min} to {max}");
        }

        return number;
    }

    private static bool Flag(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value)) throw new FieldException(name, "is missing");
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FieldException(name, "must be true or false"),
        };
    }

    private static string[] Strings(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value)) throw new FieldException(name, "is missing");
        if (value.ValueKind != JsonValueKind.Array) throw new FieldException(name, "must be an array of texts");
        var list = new List<string>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { Length: > 0 } text) throw new FieldException($"{name}[{list.Count}]", "must be a non-empty text");
            list.Add(text);
        }

        return [.. list];
    }

    private static IdContainer Ids(JsonElement root, string name, bool required)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return required ? throw new FieldException(name, "is missing") : new IdContainer("", "");
        }

        if (value.ValueKind != JsonValueKind.Object) throw new FieldException(name, "must be an object with 'androidId' and 'iosId'");
        foreach (var property in value.EnumerateObject())
        {
            if (property.Name is not ("androidId" or "iosId")) throw new FieldException($"{name}.{property.Name}", "is not a field of an identifier");
        }

        var android = Text(value, name, "androidId");
        if (required && android.Length == 0) throw new FieldException($"{name}.androidId", "must not be empty");
        return new IdContainer(android, Text(value, name, "iosId"));
    }

    private static string Text(JsonElement owner, string ownerName, string name)
    {
        if (!owner.TryGetProperty(name, out var value)) return "";
        if (value.ValueKind != JsonValueKind.String) throw new FieldException($"{ownerName}.{name}", "must be a text");
        return value.GetString() ?? "";
    }

    private sealed class FieldException(string field, string message) : Exception(message)
    {
        public string Field { get; } = field;
    }
}
