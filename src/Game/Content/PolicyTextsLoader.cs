using Pellix.Platform.Files;
using Pellix.Platform.Logging;

namespace Pellix.Content;

/// <summary>
/// Reads the privacy-policy window's texts from the "privacyPolicy" section of the UI texts file. A missing file,
/// broken JSON or a bad field is logged with the file and the field, and the built-in text stands in for it; the
/// validator lists the same faults.
/// </summary>
public static class PolicyTextsLoader
{
    /// <summary>The file's path under the content folder.</summary>
    public const string ContentPath = ContentFiles.UiTexts;

    private const string Section = "privacyPolicy";

    private const string Instead = "the built-in texts stand in for what is wrong";

    public static PolicyTexts Load(string contentDirectory, Log log)
    {
        var texts = ContentFallback.Load(ContentPath, context => ContentFile.Open(contentDirectory, context), Read, PolicyTexts.Default, log, Instead);
        return texts with { Address = Resolve(texts.Address, contentDirectory, log) };
    }

    /// <summary>A page in the content folder as the file:// address of the copy beside the game; a web address as it is.</summary>
    public static string Resolve(string address, string contentDirectory, Log log)
    {
        if (IsWebAddress(address)) return address;
        var path = Path.GetFullPath(Path.Combine(contentDirectory, address));
        if (!SafeFile.Exists(path)) log.Error($"{ContentPath}: the policy page '{address}' is not in the content folder; its window can show it to nobody");
        return new Uri(path).AbsoluteUri;
    }

    /// <param name="text">The file's text.</param>
    /// <param name="source">The file's name, for messages.</param>
    /// <param name="log">Where faults are reported.</param>
    public static PolicyTexts Parse(string text, string source, Log log) =>
        ContentFallback.Load(source, context => ContentFile.Parse(text, context), Read, PolicyTexts.Default, log, Instead);

    /// <summary>The texts, each faulty one replaced by the built-in one.</summary>
    internal static PolicyTexts Read(ContentNode root)
    {
        var fallback = PolicyTexts.Default;
        if (!root.ExpectObject(Section, "note")) return fallback;
        var section = root.Child(Section);
        if (!section.ExpectObject("address", "title", "lines", "view", "accept", "openFailed", "note")) return fallback;
        return new PolicyTexts(
            Address(section, "address", fallback.Address),
            Text(section, "title", fallback.Title),
            Lines(section, "lines", fallback.Lines),
            Text(section, "view", fallback.View),
            Text(section, "accept", fallback.Accept),
            Lines(section, "openFailed", fallback.OpenFailedLines, required: false));
    }

    private static string Text(ContentNode section, string name, string fallback)
    {
        var text = section.String(name);
        if (text is null) return fallback;
        if (!string.IsNullOrWhiteSpace(text)) return text;
        section.Fail(name, "must not be blank");
        return fallback;
    }

    private static IReadOnlyList<string> Lines(ContentNode section, string name, IReadOnlyList<string> fallback, bool required = true)
    {
        var lines = section.Strings(name, required);
        if (lines is null) return fallback;
        if (lines.Count > 0) return lines;
        section.Fail(name, "the window needs at least one line");
        return fallback;
    }

    /// <summary>Only an absolute https or http address, or an .html page in the content folder, is ever handed to the browser.</summary>
    private static string Address(ContentNode section, string name, string fallback)
    {
        var text = Text(section, name, fallback);
        if (IsWebAddress(text) || IsContentPage(text)) return text;
        section.Fail(name, $"\"{text}\" is neither an http or https address nor an .html page in the content folder");
        return fallback;
    }

    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>A relative name that stays inside the content folder.</summary>
    private static bool IsContentPage(string text) =>
        !Path.IsPathRooted(text) && !text.Contains(':') && !text.Replace('\\', '/').Split('/').Contains("..") &&
        Path.GetExtension(text) is ".html" or ".htm";
}
