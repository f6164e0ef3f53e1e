using System.ComponentModel;
using System.Diagnostics;
using Pellix.Platform.Logging;

namespace Pellix.Platform.Services.App;

/// <summary>
/// What the game asks of the machine it runs on: network reachability, stable device identifiers and opening a
/// web page in the browser.
/// </summary>
public sealed class ApplicationServices
{
    private readonly Log log;
    private readonly DeviceIdentity identity;
    private readonly Func<NetworkReachability> reachability;
    private readonly Func<string, bool>? browser;

    /// <param name="dataFolder">Where a generated device id is kept; none to keep it for this run only.</param>
    /// <param name="log">The engine log.</param>
    /// <param name="reachability">Replaces the check of the machine's interfaces (tests, a host that knows better).</param>
    /// <param name="machineIdFiles">Files holding the system's machine id, first found wins; the system's own by default.</param>
    /// <param name="browser">Replaces the system browser (tests): gets each checked web address, answers whether it opened.</param>
    public ApplicationServices(
        string? dataFolder, Log log, Func<NetworkReachability>? reachability = null, IReadOnlyList<string>? machineIdFiles = null, Func<string, bool>? browser = null)
    {
        this.log = log;
        this.reachability = reachability ?? NetworkCheck.Current;
        this.browser = browser;
        identity = new DeviceIdentity(dataFolder, log, machineIdFiles);
    }

    /// <summary>Read from the machine's network interfaces at each call.</summary>
    public NetworkReachability InternetReachability => reachability();

    /// <summary>A stable identifier of this machine and user.</summary>
    public string DeviceUniqueIdentifier => identity.DeviceUniqueIdentifier;

    /// <summary>The stand-in for a phone's per-device id: 16 hexadecimal digits, stable for this machine and user.</summary>
    public string AndroidId => identity.AndroidId;

    /// <summary>Opens an absolute http or https address or a local .html page in the system browser; false (and logged) otherwise.</summary>
    public bool OpenUrl(string url) => OpenUrl(url, null);

    /// <summary>
    /// As <see cref="OpenUrl(string)"/>; when the system's opener starts but then reports that it found nothing to
    /// open the page with, <paramref name="failedLater"/> is called, on another thread.
    /// </summary>
    public bool OpenUrl(string url, Action? failedLater)
    {
        var start = Browser.StartInfoFor(url);
        if (start is null)
        {
            log.Error($"Not opened: '{url}' is not a web address or a local page.");
            return false;
        }

        if (browser is not null) return browser(url);
        try
        {
            var process = Process.Start(start);
            if (process is null) return true;
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                var failed = process.ExitCode != 0;
                process.Dispose();
                if (!failed) return;
                log.Error($"Nothing on this system could open '{url}' (its opener ended with an error).");
                failedLater?.Invoke();
            };
            log.Info($"Opened '{url}' in the browser.");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"The browser could not be started for '{url}': {e.Message}");
            return false;
        }
    }
}
