using Pellix.Desktop.Cli;
using Pellix.Platform;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;

namespace Pellix.Desktop.Hosting;

/// <summary>What both hosts need: the options, the log, the scene to build and a way to be told to stop.</summary>
internal sealed class RunContext(CommandLineOptions options, Log log, ErrorCounter errors, Action<Scene> build, string? dataFolder)
{
    private volatile bool stopRequested;

    public CommandLineOptions Options { get; } = options;

    public Log Log { get; } = log;

    public ErrorCounter ErrorCounter { get; } = errors;

    public Action<Scene> Build { get; } = build;

    /// <summary>The data folder, or null when it cannot be used (then nothing is kept after the run).</summary>
    public string? DataFolder { get; } = dataFolder;

    /// <summary>The services both hosts give their scene; each host adds its own devices.</summary>
    public ServiceRegistry CreateServices()
    {
        var services = new ServiceRegistry();
        if (DataFolder is not null) services.Set<IKeyValueStore>(new FilePrefsStore(DataFolder, Log));
        return services;
    }

    public RunLimits Limits => new(Options.Frames ?? (Options.ScreenshotFile is not null ? CommandLineParser.DefaultScreenshotFrames : null), Options.Seconds);

    /// <summary>Set from another thread (Ctrl+C): the run ends after the current frame.</summary>
    public bool StopRequested => stopRequested;

    public void RequestStop() => stopRequested = true;

    public string Version => typeof(RunContext).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Writes the report if one was asked for; the exit code the run ends with.</summary>
    public int Finish(Scene scene, string mode, int frames, int exitCode, string? screenshot = null)
    {
        Log.Info($"{mode} run ended after {frames} frames, {scene.Time.PreciseTime:0.###} s of game time");
        if (Options.ReportFile is null) return exitCode;
        var report = new RunReport
        {
            Version = Version,
            Mode = mode,
            Seed = Options.Seed,
            Frames = frames,
            GameSeconds = Math.Round(scene.Time.PreciseTime, 6),
            Errors = ErrorCounter.Errors,
            Exceptions = [.. scene.Exceptions],
            Screenshot = screenshot,
        };
        if (report.TryWrite(Options.ReportFile, out var error)) return exitCode;
        Console.Error.WriteLine($"pellix: {error}");
        return exitCode == 0 ? 1 : exitCode;
    }
}
