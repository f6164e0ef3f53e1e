using System.Text.Json;
using Pellix.Platform.Logging;

namespace Pellix.Content;

/// <summary>
/// Reads the privacy-policy window's texts from the "privacyPolicy" section of the UI texts file. A missing file,
/// broken JSON or a bad field is logged with the file and the field, and the built-in text stands in for it.
/// </summary>
public static class PolicyTextsLoader
{
    /// <summary>The file's path under the content folder.</summary>
    public const string ContentPath = "ui-texts.json";

    private const string Section = "privacyPolicy";

    public static PolicyTexts Load(string contentDirectory, Log log)
    {
        var path = Path.Combine(contentDirectory, ContentPath);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"{path}: the UI texts cannot be read ({e.Message}); the built-in texts are used.");
            return PolicyTexts.Default;
        }

        return Parse(text, path, log);
    }

    /// <param name="text">The file's text.</param>
    /// <param name="source">The file's name, for messages.</param>
    /// <param name="log">Where faults are reported.</param>
    public static PolicyTexts Parse(string text, string source, Log log)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Error($"{source}: the UI texts are not valid JSON ({e.Message}); the built-in texts are used.");
            return PolicyTexts.Default;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(Section, out var section) || section.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{source}: field '{Section}' is missing or not an object; the built-in texts are used.");
                return PolicyTexts.Default;
            }

            var fallback = PolicyTexts.Default;
            var reader = new Reader(section, source, log);
            return new PolicyTexts(
                reader.Address("address", fallback.Address),
                reader.Text("title", fallback.Title),
                reader.Lines("lines", fallback.Lines),
                reader.Text("view", fallback.View),
                reader.Text("accept", fallback.Accept));
        }
    }

    private readonly struct Reader(JsonElement section, string source, Log log)
    {
        public string Text(string name, string fallback)
        {
            if (section.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(value.GetString()))
                return value.GetString()!;
            Fail(name, "must be a text that is not blank");
            return fallback;
        }

        public IReadOnlyList<string> Lines(string name, IReadOnlyList<string> fallback)
        {
            if (section.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Array && value.GetArrayLength() > 0)
            {
                var lines = new List<string>();
                foreach (var item in value.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String) break;
                    lines.Add(item.GetString()!);
                }

                if (lines.Count == value.GetArrayLength()) return lines;
            }

            Fail(name, "must be a list of one or more texts");
            return fallback;
        }

        /// <summary>Only an absolute https or http address is ever handed to the browser.</summary>
        public string Address(string name, string fallback)
        {
            var text = Text(name, fallback);
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)) return text;
            Fail(name, $"\"{text}\" is not an http or https address");
            return fallback;
        }

        private void Fail(string name, string problem) => log.Error($"{source}: field '{Section}.{name}' {problem}; the built-in text is used.");
    }
}
