using System.Text;
using Pellix.Platform.Files;
using Pellix.Platform.Persistence;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The data folder of a run that must not change the player's own (a replay, a start at a chosen stage): the folder
/// given with --scratch-dir, kept afterwards, or a new temporary one, removed at the end.
/// </summary>
internal sealed class ScratchDataFolder : IDisposable
{
    private readonly bool keep;

    private ScratchDataFolder(string path, bool keep)
    {
        Path = path;
        this.keep = keep;
    }

    public string Path { get; }

    public string PrefsFile => System.IO.Path.Combine(Path, FilePrefsStore.FileName);

    /// <summary>The scratch folder; null with <paramref name="error"/> when the chosen one is the player's data folder or cannot be made.</summary>
    public static ScratchDataFolder? Create(string? chosen, string playerFolder, out string? error)
    {
        error = null;
        try
        {
            if (chosen is null) return new ScratchDataFolder(Directory.CreateTempSubdirectory("pellix-scratch-").FullName, keep: false);
            var full = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(chosen));
            var player = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(playerFolder));
            Directory.CreateDirectory(full);

            // The same folder however it is reached: by its name, through a link, or by a path of another spelling.
            if (string.Equals(full, player, StringComparison.Ordinal) || (SafeFile.Identity(full) is { } identity && identity.Equals(SafeFile.Identity(player))))
            {
                error = $"--scratch-dir '{chosen}' is the data folder; the player's own progress is never played over: choose another folder";
                return null;
            }

            return new ScratchDataFolder(full, keep: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the scratch folder cannot be made ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Starts the folder with <paramref name="prefs"/> as its prefs.json (none when empty), replacing the entry at its
    /// path rather than writing through it. When that fails the run's store sets aside what is there and starts fresh.
    /// </summary>
    public void WritePrefs(string prefs)
    {
        try
        {
            if (prefs.Length == 0) SafeFile.Delete(PrefsFile);
            else SafeFile.Replace(PrefsFile, Encoding.UTF8.GetBytes(prefs));
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            StandardError.WriteLine($"pellix: the replay's starting record cannot be put in the scratch folder ({e.Message}); it starts from a fresh record");
        }
    }

    public void Dispose()
    {
        if (keep) return;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind costs nothing but space.
        }
    }
}
