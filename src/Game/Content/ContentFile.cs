using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Pellix.Platform.Files;

namespace Pellix.Content;

/// <summary>Opens a content file as JSON, turning a missing file or a syntax error into a problem.</summary>
internal static class ContentFile
{
    /// <summary>How every content file is read: comments and trailing commas are allowed.</summary>
    public static readonly JsonDocumentOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The parsed file, or null after a problem in <paramref name="context"/>.</summary>
    public static JsonDocument? Open(string contentDirectory, ContentContext context)
    {
        var path = Path.Combine(contentDirectory, context.File);
        ReadOnlyMemory<byte> text;
        try
        {
            if (ReadText(path, context) is not { } read) return null;
            text = read;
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

        return Parse(() => JsonDocument.Parse(text, ReaderOptions), context);
    }

    /// <summary>The parsed text of the file <paramref name="context"/> names, or null after a problem.</summary>
    public static JsonDocument? Parse(string text, ContentContext context) => Parse(() => JsonDocument.Parse(text, ReaderOptions), context);

    private static JsonDocument? Parse(Func<JsonDocument> parse, ContentContext context)
    {
        try
        {
            return parse();
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            context.Fail("", $"not valid JSON{where}: {FirstSentence(e.Message)}");
            return null;
        }
    }

    /// <summary>
    /// The file's UTF-8 text after any byte order mark, or null after a problem: only a regular file within a content
    /// file's bound is read, and bytes that are not UTF-8 are refused rather than shown as replacement marks. The JSON
    /// reader takes the bytes as they are, with no string made of them in between.
    /// </summary>
    private static ReadOnlyMemory<byte>? ReadText(string path, ContentContext context)
    {
        var bytes = SafeFile.ReadAll(path, FileUse.Content);
        var read = bytes.Length;
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        if (Utf8.IsValid(text.Span)) return text;
        var span = text.Span;
        try
        {
            // Decoded only to say where the first bad byte is.
            StrictUtf8.GetString(span);
            return text;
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
