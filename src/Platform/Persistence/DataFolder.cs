namespace Pellix.Platform.Persistence;

/// <summary>
/// Where the game keeps what it writes (settings, analytics, log): the <c>--data-dir</c> option, else the
/// <see cref="EnvironmentVariable"/>, else a <see cref="AppFolderName"/> folder in the user's data folder
/// (the XDG data home on Linux, the application-data folder elsewhere).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "PELLIX_DATA_DIR";

    public const string AppFolderName = "pellix";

    /// <summary>
    /// The full path of the data folder. <paramref name="dataDirOption"/> is the <c>--data-dir</c> value (null when
    /// not given); <paramref name="environment"/> reads an environment variable. A value that is not a usable path
    /// is passed over for the next choice, and <paramref name="problem"/> says so.
    /// </summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> environment, out string? problem)
    {
        problem = null;
        if (TryFullPath(dataDirOption, "--data-dir", ref problem) is { } fromOption) return fromOption;
        if (TryFullPath(environment(EnvironmentVariable), EnvironmentVariable, ref problem) is { } fromEnvironment) return fromEnvironment;
        return Path.Combine(UserDataFolder(environment), AppFolderName);
    }

    /// <summary>The data folder for this process's command-line option and environment.</summary>
    public static string Resolve(string? dataDirOption, out string? problem) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, out problem);

    private static string UserDataFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);

        // On macOS this is ~/Library/Application Support.
        if (OperatingSystem.IsMacOS()) return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);

        // XDG: a relative XDG_DATA_HOME is invalid and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }

    private static string? TryFullPath(string? value, string origin, ref string? problem)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"{origin} \"{value}\" is not a usable folder ({e.Message}); it is ignored.";
            return null;
        }
    }
}
