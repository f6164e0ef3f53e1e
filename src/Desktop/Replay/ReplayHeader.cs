using System.Text;
using Pellix.Platform.Files;
using Pellix.Platform.Logging;
using Pellix.Platform.Services.App;

namespace Pellix.Desktop.Replay;

/// <summary>What a replay needs before its first frame: how the run was set up and the saved record it started from.</summary>
internal sealed record ReplayHeader
{
    public required string GameVersion { get; init; }

    /// <summary>"window" or "headless".</summary>
    public required string Mode { get; init; }

    public required int Seed { get; init; }

    /// <summary>Nobody was at the window to close ads: they closed by themselves.</summary>
    public required bool Unattended { get; init; }

    /// <summary>The window's ad gate stood between the input and the scene.</summary>
    public required bool Gated { get; init; }

    public required bool HasTouchScreen { get; init; }

    public required bool HasMouse { get; init; }

    /// <summary>The network as the run saw it (kept for the whole run, so that ads load alike).</summary>
    public required NetworkReachability Reachability { get; init; }

    /// <summary>The digest of the content folder the run played (<see cref="ContentDigest"/>).</summary>
    public required string ContentDigest { get; init; }

    /// <summary>The text of prefs.json when the run began; empty when there was none.</summary>
    public required string StartingPrefs { get; init; }

    /// <summary>
    /// The text of the store at <paramref name="path"/> for <see cref="StartingPrefs"/>: only a regular file within the
    /// store's bound is copied; anything else is what the game itself would not read, so the replay starts fresh too.
    /// </summary>
    public static string ReadStartingPrefs(string? path, Log log)
    {
        if (path is null) return "";
        try
        {
            return SafeFile.ReadIfPresent(path, FileUse.Store) is { } bytes ? Encoding.UTF8.GetString(bytes) : "";
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            log.Error($"The replay starts from a fresh record: {e.Message}.");
            return "";
        }
    }
}
