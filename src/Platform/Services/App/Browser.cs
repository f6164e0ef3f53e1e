using System.Diagnostics;
using Pellix.Platform.Files;

namespace Pellix.Platform.Services.App;

/// <summary>
/// Opens web addresses and local web pages in the system browser, never through a command interpreter. A local page
/// is a file:// address of an existing .html file: the system opens it with its browser, never another program.
/// </summary>
internal static class Browser
{
    /// <summary>How to open <paramref name="url"/> on this system; none when it is neither an absolute http(s) address nor a local page.</summary>
    public static ProcessStartInfo? StartInfoFor(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        var web = uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp;
        if (!web && !IsLocalPage(uri)) return null;

        var address = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            // The system's handler for the web address; with an http(s) address nothing else can be started.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }

    private static bool IsLocalPage(Uri uri) =>
        uri.IsFile && uri.IsLoopback && Path.GetExtension(uri.LocalPath) is ".html" or ".htm" && FileKinds.Of(uri.LocalPath) == FileKind.Regular;
}
