using Pellix.Autoplay;
using Pellix.Desktop.Cli;
using Pellix.Desktop.Replay;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Input;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Platform.Services.Ads;
using Pellix.Platform.Services.Analytics;
using Pellix.Platform.Services.App;
using Pellix.Platform.Services.Social;

namespace Pellix.Desktop.Hosting;

/// <summary>What both hosts need: the options, the log, the scene to build and a way to be told to stop.</summary>
internal sealed class RunContext(CommandLineOptions options, Log log, ErrorCounter errors, Action<Scene> build, string? dataFolder) : IDisposable
{
    /// <summary>Game seconds after which a shown ad closes by itself when nobody is there to close it.</summary>
    public const float UnattendedAdSeconds = 2f;

    /// <summary>Game seconds the game's own card stays in an ad's place before play goes on by itself.</summary>
    public const float CardSeconds = 5f;

    private readonly string? settingsFolder;
    private volatile bool stopRequested;
    private FilePrefsStore? store;

    public CommandLineOptions Options { get; } = options;

    public Log Log { get; } = log;

    public ErrorCounter ErrorCounter { get; } = errors;

    public Action<Scene> Build { get; } = build;

    /// <summary>The data folder, or null when it cannot be used (then nothing is kept after the run).</summary>
    public string? DataFolder { get; } = dataFolder;

    /// <summary>Where the player's settings (sound, the window's place) are kept; the data folder unless set, null when nowhere.</summary>
    public string? SettingsFolder
    {
        get => DataFolder is null ? null : settingsFolder ?? DataFolder;
        init => settingsFolder = value;
    }

    /// <summary>
    /// Reads the game's counters for the report when the run ends; unset, every counter is 0. The game's scene
    /// code sets it beside <see cref="Build"/>.
    /// </summary>
    public Func<Scene, GameCounters>? Counters { get; set; }

    /// <summary>The replay the run records or plays; null for neither.</summary>
    public ReplayTape? Tape { get; init; }

    /// <summary>--watch: the content folder followed while the window runs; null when not watched.</summary>
    public ContentWatcher? Watcher { get; init; }

    /// <summary>The network as the run sees it, when fixed (recorded and replayed runs); null to ask the machine.</summary>
    public Func<NetworkReachability>? Reachability { get; init; }

    /// <summary>Set by a replay: whether the recorded run was attended.</summary>
    public bool? UnattendedOverride { get; init; }

    /// <summary>The data folder's lock, which the store asks before each write whether the folder is still this game's.</summary>
    public DataFolderLock? FolderLock { get; init; }

    /// <summary>Nobody is at the window to close ads: a headless run, or the computer plays.</summary>
    public bool Unattended => UnattendedOverride ?? (Options.Headless || Options.Autoplay);

    /// <summary>
    /// The services both hosts give their scene; each host adds its own devices and its sound bank, so that the bank
    /// is made once a run. The settings store is the run's to close (<see cref="CloseStore"/>).
    /// </summary>
    public ServiceRegistry CreateServices()
    {
        var services = new ServiceRegistry();
        if (DataFolder is not null)
        {
            store = new FilePrefsStore(DataFolder, Log, FolderLock);
            services.Set<IKeyValueStore>(store);

            // The store writes in the background: a kill by the system or a crash still gets its last change to disk.
            AppDomain.CurrentDomain.ProcessExit += SaveBeforeExit;
            AppDomain.CurrentDomain.UnhandledException += SaveBeforeExit;
        }
        else
        {
            Log.Info("The host gave no key-value store: progress is kept in memory for this run only.");
            services.Set<IKeyValueStore>(new MemoryKeyValueStore());
        }

        if (Options.Autoplay)
        {
            // The computer's mouse: the scene's autoplay driver works it, the game reads it like a real one.
            var mouse = new AutoplayInput();
            services.Set(mouse).Set<IInputSource>(mouse);
        }

        return services
            .Set(new SoundControl(SoundSettings.Default))
            .Set(new AnalyticsService(DataFolder, Log, folderLost: FolderLock is null ? null : FolderLock.Lost))
            .Set(new SocialService(Log))
            .Set(new ApplicationServices(DataFolder, Log, Reachability));
    }

    /// <summary>
    /// The run's scene over <paramref name="services"/>, not yet loaded. The ad layer is registered here because it
    /// runs on the scene's own clock and seed; unattended, its ads close by themselves.
    /// </summary>
    public Scene CreateScene(ServiceRegistry services)
    {
        var scene = new Scene(new SceneOptions { Seed = Options.Seed, Log = Log, Services = services });
        var ads = AdService.For(scene);
        ads.AutoCloseAfter = Unattended ? UnattendedAdSeconds : CardSeconds;
        services.Set(ads);
        return scene;
    }

    public RunLimits Limits => new(Options.Frames ?? (Options.ScreenshotFile is not null ? CommandLineParser.DefaultScreenshotFrames : null), Options.Seconds);

    /// <summary>Set from another thread (Ctrl+C): the run ends after the current frame.</summary>
    public bool StopRequested => stopRequested;

    public void RequestStop() => stopRequested = true;

    /// <summary>Puts the settings store's last changes on disk and ends its writer; the end of every run that has one.</summary>
    public void CloseStore()
    {
        if (store is null) return;
        AppDomain.CurrentDomain.ProcessExit -= SaveBeforeExit;
        AppDomain.CurrentDomain.UnhandledException -= SaveBeforeExit;
        store.Dispose();
        store = null;
    }

    public void Dispose() => CloseStore();

    // For an exit and for a crash alike.
    private void SaveBeforeExit(object? sender, EventArgs e) => store?.Save();

    public string Version => typeof(RunContext).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Writes the report if one was asked for; the exit code the run ends with.</summary>
    public int Finish(Scene scene, string mode, RunMeter meter, int exitCode, string? screenshot = null)
    {
        meter.Stop();

        // Before the report, so that a failed last write counts among its errors.
        CloseStore();
        Log.Info($"{mode} run ended after {meter.Frames} frames, {scene.Time.PreciseTime:0.###} s of game time");

        // An exception that escaped a component is a failed run, even though the game went on.
        if (exitCode == 0 && scene.Exceptions.Count > 0) exitCode = 1;
        if (Options.ReportFile is null) return exitCode;
        var report = new RunReport
        {
            Version = Version,
            Mode = mode,
            Frames = meter.Frames,
            GameSeconds = Math.Round(scene.Time.PreciseTime, 6),
            WallSeconds = Math.Round(meter.WallSeconds, 6),
            Seed = Options.Seed,
            Counters = ReadCounters(scene),
            AllocatedBytesPerFrame = Math.Round(meter.AllocatedBytesPerFrame, 1),
            Errors = ErrorCounter.Errors,
            Exceptions = [.. scene.Exceptions],
            Screenshot = screenshot,
        };
        if (report.TryWrite(Options.ReportFile, out var error)) return exitCode;
        StandardError.WriteLine($"pellix: {error}");
        return exitCode == 0 ? 1 : exitCode;
    }

    /// <summary>The game's counters; a failing reader is logged and costs only the counters, not the report.</summary>
    private GameCounters ReadCounters(Scene scene)
    {
        if (Counters is null) return new GameCounters();
        try
        {
            return Counters(scene) ?? new GameCounters();
        }
        catch (Exception e)
        {
            Log.Error($"the game's counters could not be read for the report: {e}");
            return new GameCounters();
        }
    }
}
