using System.Text;
using System.Text.Json;

namespace Pellix.Content;

/// <summary>Opens a content file as JSON, turning a missing file or a syntax error into a problem.</summary>
internal static class ContentFile
{
    /// <summary>How every content file is read: comments and trailing commas are allowed.</summary>
    public static readonly JsonDocumentOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A content file is a few kilobytes; anything this large is a mistake, refused before it is read.</summary>
    public const long MaximumFileLength = 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The parsed file, or null after a problem in <paramref name="context"/>.</summary>
    public static JsonDocument? Open(string contentDirectory, ContentContext context)
    {
        var path = Path.Combine(contentDirectory, context.File);
        string? text;
        try
        {
            text = ReadText(path, context);
            if (text is null) return null;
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

    /// <summary>
    /// The file's text, or null after a problem: a file over <see cref="MaximumFileLength"/> is not read, and bytes that
    /// are not UTF-8 are refused rather than shown as replacement marks.
    /// </summary>
    private static string? ReadText(string path, ContentContext context)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaximumFileLength)
        {
            context.Fail("", $"the file holds {stream.Length} bytes, more than the {MaximumFileLength} a content file may have");
            return null;
        }

        var bytes = new byte[stream.Length];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        var span = bytes.AsSpan(0, read);
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        try
        {
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            var at = e.Index >= 0 ? $" at byte {e.Index + (read - span.Length) + 1}" : "";
            context.Fail("", $"the file is not valid UTF-8 text{at}");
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
