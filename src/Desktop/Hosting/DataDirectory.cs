namespace Pellix.Desktop.Hosting;

/// <summary>Where the game keeps its files: the one place that decides it, so that a shared resolver can take over.</summary>
internal static class DataDirectory
{
    public const string EnvironmentVariable = "PELLIX_DATA_DIR";

    /// <summary>
    /// The data folder: <paramref name="option"/> (--data-dir), else $PELLIX_DATA_DIR, else `pellix` under the
    /// user's data folder (XDG data home on Linux, application data on Windows and macOS). Always a full path.
    /// </summary>
    public static string Resolve(string? option, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        // On Linux LocalApplicationData follows XDG_DATA_HOME (~/.local/share when unset).
        var folder = OperatingSystem.IsWindows() ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData;
        var root = Environment.GetFolderPath(folder);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), Environment.UserName);
        return Path.Combine(root, "pellix");
    }
}
