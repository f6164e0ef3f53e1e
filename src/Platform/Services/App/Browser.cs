using System.Diagnostics;

namespace Pellix.Platform.Services.App;

/// <summary>Opens web addresses in the system browser, never through a command interpreter.</summary>
internal static class Browser
{
    /// <summary>How to open <paramref name="url"/> on this system; none when it is not an absolute http(s) address.</summary>
    public static ProcessStartInfo? StartInfoFor(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return null;
        }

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
}
