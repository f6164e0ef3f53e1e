using Pellix.Platform.Files;

namespace Pellix.Platform.Persistence;

/// <summary>
/// The three places the game keeps what it writes, as each system expects them: <see cref="Data"/> for the saved
/// game and what it counts (<see cref="DataFolder"/>), <see cref="Config"/> for the player's settings and
/// <see cref="State"/> for the log. On Linux these are the XDG data, config and state homes; on Windows the settings
/// stay with the data in the roaming application data and the log goes to the local one; on macOS the settings stay
/// in Application Support and the log goes to ~/Library/Logs. A folder named by <c>--data-dir</c> or
/// <see cref="DataFolder.EnvironmentVariable"/> holds all three.
/// </summary>
public sealed record UserFolders(string Data, string Config, string State)
{
    /// <summary>Files that an older game kept in the data folder, with the folder they belong in now and how large they may be.</summary>
    private static readonly (string Name, bool IsLog, FileUse Use)[] Moved =
    [
        ("settings.json", false, FileUse.WindowSettings),
        ("window.json", false, FileUse.WindowSettings),
        ("pellix.log", true, FileUse.Output),
        ("pellix.log.1", true, FileUse.Output),
    ];

    /// <summary>All three in one folder.</summary>
    public static UserFolders InOne(string folder) => new(folder, folder, folder);

    /// <summary>The folders for this command line's <c>--data-dir</c> (null when not given) and <paramref name="environment"/>.</summary>
    public static UserFolders Resolve(string? dataDirOption, Func<string, string?> environment, out string? problem)
    {
        var data = DataFolder.Resolve(dataDirOption, environment, out problem);
        var usual = DataFolder.Resolve(null, name => name == DataFolder.EnvironmentVariable ? null : environment(name), out _);
        if (data != usual) return InOne(data);
        if (OperatingSystem.IsWindows())
        {
            return new(data, data, Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DataFolder.AppFolderName, "logs"));
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return new(data, data, Path.Combine(home, "Library", "Logs", DataFolder.AppFolderName));
        return new(
            data,
            Path.Combine(XdgHome(environment, "XDG_CONFIG_HOME", home, ".config"), DataFolder.AppFolderName),
            Path.Combine(XdgHome(environment, "XDG_STATE_HOME", home, Path.Combine(".local", "state")), DataFolder.AppFolderName));
    }

    /// <summary>The folders for this process's command-line option and environment.</summary>
    public static UserFolders Resolve(string? dataDirOption, out string? problem) => Resolve(dataDirOption, Environment.GetEnvironmentVariable, out problem);

    /// <summary>
    /// Moves what an older game kept in the data folder to the folder it belongs in now, once: a file is copied,
    /// and only then removed from the old place; a file already in the new place is kept, and the old one is left
    /// where it is. What happened is returned for the log, which may itself be one of the files moved.
    /// </summary>
    public IReadOnlyList<string> MoveOldFiles()
    {
        var notes = new List<string>();
        foreach (var (name, isLog, use) in Moved)
        {
            var target = isLog ? State : Config;
            if (target == Data) continue;
            var from = Path.Combine(Data, name);
            var to = Path.Combine(target, name);
            try
            {
                if (FileKinds.Of(from) != FileKind.Regular) continue;
                if (FileKinds.Of(to) != FileKind.Missing)
                {
                    notes.Add($"{from} is left where it is: {to} is newer and is used");
                    continue;
                }

                Directory.CreateDirectory(target);
                SafeFile.Copy(from, to, use);
                SafeFile.Delete(from);
                notes.Add($"{from} moved to {to}");
            }
            catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
            {
                notes.Add($"{from} could not be moved to {to} ({e.Message}); it stays where it is");
            }
        }

        return notes;
    }

    // XDG: a relative value is invalid and is ignored.
    private static string XdgHome(Func<string, string?> environment, string variable, string home, string fallback)
    {
        var value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
    }
}
