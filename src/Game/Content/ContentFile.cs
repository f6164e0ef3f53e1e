using System.Text.Json;

namespace Pellix.Content;

/// <summary>Opens a content file as JSON, turning a missing file or a syntax error into a problem.</summary>
internal static class ContentFile
{
    /// <summary>How every content file is read: comments and trailing commas are allowed.</summary>
    public static readonly JsonDocumentOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The parsed file, or null after a problem in <paramref name="context"/>.</summary>
    public static JsonDocument? Open(string contentDirectory, ContentContext context)
    {
        var path = Path.Combine(contentDirectory, context.File);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            context.Fail("", $"the file is missing (looked for {Path.GetFullPath(path)})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            context.Fail("", $"the file cannot be read: {e.Message}");
            return null;
        }

        return Parse(text, context);
    }

    /// <summary>The parsed text of the file <paramref name="context"/> names, or null after a problem.</summary>
    public static JsonDocument? Parse(string text, ContentContext context)
    {
        try
        {
            return JsonDocument.Parse(text, ReaderOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            context.Fail("", $"not valid JSON{where}: {FirstSentence(e.Message)}");
            return null;
        }
    }

    private static string FirstSentence(string message)
    {
        // System.Text.Json appends its own "LineNumber: ..." position, which the message already gives.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd('.', ' ') : message;
    }
}
