using Pellix.Content;
using Pellix.Desktop.Audio;
using Pellix.Desktop.Cli;
using Pellix.Desktop.Hosting;
using Pellix.Desktop.Replay;
using Pellix.Platform;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Platform.Services.App;
using Pellix.Scenes;

namespace Pellix.Desktop;

/// <summary>
/// A run of the game from a valid command line, as a series of steps in the order <see cref="Program"/> takes them.
/// A step returns null to go on, or the exit code that ends the run; it keeps what it opened for the later steps and
/// for <see cref="Dispose"/>, which closes it all, last opened first.
/// </summary>
internal sealed class RunPlan(CommandLineOptions options) : IDisposable
{
    private readonly Stack<IDisposable> opened = new();
    private readonly StopSignals signals = new();
    private DataFolderLock? heldFolder;
    private readonly ErrorCounter errors = new();
    private CommandLineOptions options = options;
    private string contentFolder = "";
    private ReplayReader? replay;
    private ScratchDataFolder? scratch;
    private string? playerFolder;
    private string? dataFolder;
    private string? settingsFolder;
    private string? logFolder;
    private UserFolders? oldFiles;
    private IReadOnlyList<string> moveNotes = [];
    private Log log = null!;
    private Task<MainSceneContent>? loading;
    private MainSceneContent? content;
    private ReplayTape? tape;
    private Func<NetworkReachability>? reachability;

    public int? FindContent()
    {
        contentFolder = Path.GetFullPath(options.ContentDir ?? ContentLoader.FindContentDirectory());
        if (Directory.Exists(contentFolder)) return null;
        StandardError.WriteLine(options.ContentDir is null
            ? $"pellix: there is no content folder beside the program ('{contentFolder}'); reinstall the game, or give one with --content DIR"
            : $"pellix: --content: there is no folder '{contentFolder}'");
        return CommandLineParser.NoContentExitCode;
    }

    /// <summary>A report that could not be written is told now, not after an hour of play.</summary>
    public int? CheckReportPath()
    {
        if (options.ReportFile is null || RunReport.CheckPath(options.ReportFile, out var problem)) return null;
        return Refuse(problem);
    }

    /// <summary>A replay plays its own seed, with the content it was recorded with.</summary>
    public int? OpenReplay()
    {
        if (options.ReplayFile is not { } replayFile) return null;
        replay = ReplayReader.Open(replayFile, out var problem);
        if (replay is null) return Refuse(problem);
        opened.Push(replay);
        if (ContentDigest.Of(contentFolder) != replay.Header.ContentDigest)
        {
            StandardError.WriteLine($"pellix: the replay '{replayFile}' was made with other content than '{contentFolder}' (pellix {replay.Header.GameVersion}); play it with the content it was recorded with (--content DIR)");
            return 1;
        }

        options = options with { Seed = replay.Header.Seed };
        return null;
    }

    /// <summary>The player's data folder, or a scratch copy for a run that must not change it.</summary>
    public int? ChooseDataFolder()
    {
        if (!options.UsesScratchData)
        {
            var folders = UserFolders.Resolve(options.DataDir, out var folderProblem);
            if (folderProblem is not null) StandardError.WriteLine($"pellix: {folderProblem}");
            dataFolder = Usable(folders.Data, "the data folder", "nothing will be saved this run");
            settingsFolder = Usable(folders.Config, "the settings folder", "settings are kept for this run only");
            logFolder = Usable(folders.State, "the log folder", "the log goes to the data folder") ?? dataFolder;
            if (dataFolder is not null && settingsFolder is not null) oldFiles = folders with { Config = settingsFolder, State = logFolder! };
            return null;
        }

        playerFolder = DataFolder.Resolve(options.DataDir, out _);
        scratch = ScratchDataFolder.Create(options.ScratchDir, playerFolder, out var problem);
        if (scratch is null) return Refuse(problem);
        opened.Push(scratch);
        dataFolder = settingsFolder = logFolder = scratch.Path;
        return null;
    }

    /// <summary>One game at a time in a folder; a lock file that cannot be a lock ends the run, as a game in the folder would.</summary>
    public int? LockDataFolder()
    {
        if (dataFolder is null) return null;
        var folderLock = DataFolderLock.TryAcquire(dataFolder, out var inUse, out var problem);
        if (inUse) return FolderInUse(dataFolder);
        if (problem is not null)
        {
            StandardError.WriteLine($"pellix: {problem}.");
            return CommandLineParser.DataFolderInUseExitCode;
        }

        if (folderLock is not null) heldFolder = Keep(folderLock);

        // Only the game that holds the folder moves what an older version left in it.
        if (oldFiles is not null) moveNotes = oldFiles.MoveOldFiles();
        return null;
    }

    public int? LoadContent()
    {
        var file = logFolder is null ? null : Keep(new FileLogSink(Path.Combine(logFolder, "pellix.log")));
        var console = new ConsoleLogSink(options.Verbose);
        log = file is null ? new Log(console, errors) : new Log(console, file, errors);
        foreach (var note in moveNotes) log.Info($"From an older version: {note}.");
        // A plain window run reads its content while its window opens, and the scene waits for it there; a fault in
        // it still ends the run with its message (Play), before the window shows. A run that needs the content before
        // it plays, or has no window to wait for, reads it now.
        if (ReadsContentWhileWindowOpens)
        {
            loading = Task.Run(() => MainScene.LoadContent(contentFolder, log));
            return null;
        }

        try
        {
            content = MainScene.LoadContent(contentFolder, log);
            return null;
        }
        catch (ContentException e)
        {
            StandardError.WriteLine($"pellix: {e.Message}");
            return 1;
        }
    }

    private bool ReadsContentWhileWindowOpens => !options.Headless && options.ExportSoundsDir is null && options.Level is null && !options.Watch;

    /// <summary>The content, waited for if it is still being read; a fault in it is thrown here (<see cref="ContentException"/>).</summary>
    private MainSceneContent Content() => content ??= loading!.GetAwaiter().GetResult();

    /// <summary>A replay starts from its own record; --level starts at a stage in a scratch copy of the player's.</summary>
    public int? StartAtChosenStage()
    {
        if (replay is not null) scratch!.WritePrefs(replay.Header.StartingPrefs);
        if (options.Level is not { } level) return null;
        var stage = options.Stage ?? 1;
        if (StageStart.Check(Content().Game, level, stage) is { } problem) return Refuse(problem);
        StageStart.Prepare(scratch!.Path, playerFolder, Content().Game, level, stage, options.Seed, log);
        Console.WriteLine($"pellix: level {level}, stage {stage}, in a scratch copy of the saved record ({scratch.Path}); the player's progress is not changed");
        return null;
    }

    /// <summary>The replay the run plays or records, with the network held as recorded.</summary>
    public int? OpenTape()
    {
        if (replay is not null)
        {
            var recorded = replay.Header.Reachability;
            reachability = () => recorded;
            tape = Keep(ReplayTape.Play(replay, log));
            return null;
        }

        if (options.RecordFile is not { } recordFile) return null;
        var writer = ReplayWriter.Create(recordFile, log.Error, out var problem);
        if (writer is null) return Refuse(problem);
        var now = new ApplicationServices(null, Log.Silent()).InternetReachability;
        reachability = () => now;
        var prefs = dataFolder is null ? null : Path.Combine(dataFolder, FilePrefsStore.FileName);
        var header = new ReplayHeader
        {
            GameVersion = typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.0.0",
            Mode = options.Headless ? "headless" : "window",
            Seed = options.Seed,
            Unattended = options.Headless || options.Autoplay,
            Gated = false,
            HasTouchScreen = false,
            HasMouse = false,
            Reachability = now,
            ContentDigest = ContentDigest.Of(contentFolder),
            StartingPrefs = ReplayHeader.ReadStartingPrefs(prefs, log),
        };
        tape = Keep(ReplayTape.Record(writer, header, log));
        return null;
    }

    /// <summary>The run itself: headless, in the window, or a sound export, until it ends or Ctrl+C stops it.</summary>
    public int Play()
    {
        var watcher = options.Watch ? Keep(new ContentWatcher(contentFolder, Content(), log)) : null;
        Action<Scene> build = watcher?.Builder ?? (scene => GameScene.Builder(Content())(scene));

        // An export plays a session of its own: it keeps nothing in the player's data folder.
        var context = Keep(new RunContext(options with { Autoplay = options.Autoplay || options.ExportSoundsDir is not null }, log, errors, build, options.ExportSoundsDir is null ? dataFolder : null)
        {
            Counters = Program.Counters,
            Tape = tape,
            Reachability = reachability,
            UnattendedOverride = replay?.Header.Unattended,
            Watcher = watcher,
            FolderLock = heldFolder,
            SettingsFolder = settingsFolder,
        });
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            context.RequestStop();
        };
        signals.OnStop(context.RequestStop);

        if (options.ExportSoundsDir is not null) return SoundExport.Run(context, options.ExportSoundsDir);
        int exitCode;
        try
        {
            exitCode = options.Headless ? HeadlessRun.Run(context) : WindowHost.Run(context);
        }
        catch (ContentException e) when (content is null)
        {
            // The content read while the window opened has a fault: the run ends as it would have before the window.
            StandardError.WriteLine($"pellix: {e.Message}");
            return 1;
        }

        if (tape is { IsPlaying: true, Problem: { } ended })
        {
            StandardError.WriteLine($"pellix: {ended}");
            if (tape.Damaged && exitCode == 0) exitCode = 1;
        }

        if (options.ScratchDir is not null) Console.WriteLine($"pellix: the run's data is in {scratch!.Path}");
        return exitCode;
    }

    public void Dispose()
    {
        while (opened.TryPop(out var resource)) resource.Dispose();
        signals.Dispose();
    }

    private T Keep<T>(T resource)
        where T : IDisposable
    {
        opened.Push(resource);
        return resource;
    }

    private static int Refuse(string? problem)
    {
        StandardError.WriteLine($"pellix: {problem}");
        return CommandLineParser.UsageExitCode;
    }

    /// <summary>Another game holds the folder: it is told on the console, and in a window when the game would have one.</summary>
    public const string InUseTitle = "Pellix is already open";

    public const string InUseMessage = "Your game is already running in another Pellix window, and one game at a time keeps your progress. Switch to that window to play on, or close it and start Pellix again.";

    private int FolderInUse(string folder)
    {
        var message = $"The data folder {folder} is in use by another Pellix game. Close that game, or start this one with --data-dir and another folder.";
        StandardError.WriteLine($"pellix: {message}");
        // On screen, for a player who started the game from a menu: what happened and what to do, without the folder.
        if (!options.Headless) WindowHost.ShowNotice(InUseTitle, InUseMessage, options);
        return CommandLineParser.DataFolderInUseExitCode;
    }

    /// <summary>A folder of the player's, made if needed; null when it cannot be used: the game still runs without it.</summary>
    private static string? Usable(string folder, string what, string instead)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            StandardError.WriteLine($"pellix: {what} cannot be used ({e.Message}); {instead}");
            return null;
        }

        return folder;
    }
}
