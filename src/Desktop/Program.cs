/*
 * Starts the game from the command line and returns the process's exit code. Main parses the
 * options, answers the ones that need no game (help, version, content check), then builds the run
 * step by step: content folder, replay, data folder and its lock, log, content, tape. All of it is
 * handed over in one RunContext, which the sound export, the headless run or the window then
 * plays. The order matters, because later steps use what earlier ones settled: the replay fixes
 * the seed, and the lock is held before the log file is opened in the same folder.
 */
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

internal static class Program
{
    /// <summary>
    /// A step that fails returns at once with its exit code, and the using declarations close only
    /// what was opened so far, in reverse order: context, watcher, tape, log file, folder lock,
    /// scratch folder, replay. The log file is therefore closed before the lock on its folder is
    /// let go. A new resource belongs after the ones it depends on.
    /// </summary>
    private static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.IsValid)
        {
            StandardError.WriteLine($"pellix: {parsed.Error}");
            StandardError.WriteLine();
            StandardError.WriteLine(CommandLineParser.Usage);
            return CommandLineParser.UsageExitCode;
        }

        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLineParser.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"pellix {typeof(Program).Assembly.GetName().Version?.ToString(3)}");
            return 0;
        }

        if (options.ValidateContent) return ContentCheck.Run(options.ContentDir, Console.Out, Console.Error);

        var contentFolder = Path.GetFullPath(options.ContentDir ?? ContentLoader.FindContentDirectory());
        if (!Directory.Exists(contentFolder))
        {
            StandardError.WriteLine(options.ContentDir is null
                ? $"pellix: there is no content folder beside the program ('{contentFolder}'); reinstall the game, or give one with --content DIR"
                : $"pellix: --content: there is no folder '{contentFolder}'");
            return CommandLineParser.NoContentExitCode;
        }

        // A report or replay that could not be written is told now, not after an hour of play.
        if (options.ReportFile is not null && !RunReport.CheckPath(options.ReportFile, out var reportProblem))
        {
            StandardError.WriteLine($"pellix: {reportProblem}");
            return CommandLineParser.UsageExitCode;
        }

        ReplayReader? replay = null;
        if (options.ReplayFile is { } replayFile)
        {
            replay = ReplayReader.Open(replayFile, out var replayProblem);
            if (replay is null)
            {
                StandardError.WriteLine($"pellix: {replayProblem}");
                return CommandLineParser.UsageExitCode;
            }

            // A replay only fits the content it was recorded with, so the digests must be equal
            // before anything else is set up. The reader is disposed by hand here because the
            // using declaration that owns it comes further down.
            if (ContentDigest.Of(contentFolder) != replay.Header.ContentDigest)
            {
                replay.Dispose();
                StandardError.WriteLine($"pellix: the replay '{replayFile}' was made with other content than '{contentFolder}' (pellix {replay.Header.GameVersion}); play it with the content it was recorded with (--content DIR)");
                return 1;
            }

            // The recorded seed replaces one given on the command line, and everything below reads
            // it from options.
            options = options with { Seed = replay.Header.Seed };
        }

        using var replayScope = replay;
        var errors = new ErrorCounter();
        ScratchDataFolder? scratch = null;
        string? playerFolder = null;
        string? dataFolder;
        // From here on, scratch is set exactly when UsesScratchData is true. The uses of scratch!
        // below count on that being so for a replay, a chosen level and a named scratch folder.
        // The playerFolder stays null in an ordinary run.
        if (options.UsesScratchData)
        {
            playerFolder = DataFolder.Resolve(options.DataDir, out _);
            scratch = ScratchDataFolder.Create(options.ScratchDir, playerFolder, out var scratchProblem);
            if (scratch is null)
            {
                StandardError.WriteLine($"pellix: {scratchProblem}");
                return CommandLineParser.UsageExitCode;
            }

            dataFolder = scratch.Path;
        }
        else
        {
            dataFolder = UsableDataFolder(options);
        }

        using var scratchScope = scratch;
        DataFolderLock? folderLock = null;
        if (dataFolder is not null)
        {
            // There are three outcomes: another game holds the folder and this one quits; the lock
            // cannot be made for another reason and the game goes on with a warning; or the lock
            // is held until Main returns.
            folderLock = DataFolderLock.TryAcquire(dataFolder, out var inUse, out var lockProblem);
            if (inUse) return FolderInUse(dataFolder, options);
            if (folderLock is null) StandardError.WriteLine($"pellix: {lockProblem}; another game could use the same folder unnoticed");
        }

        using var heldFolder = folderLock;

        using var file = dataFolder is null ? null : new FileLogSink(Path.Combine(dataFolder, "pellix.log"));
        var console = new ConsoleLogSink(options.Verbose);
        // The error counter listens beside the other sinks in both cases and goes to the
        // RunContext too.
        var log = file is null ? new Log(console, errors) : new Log(console, file, errors);
        MainSceneContent content;
        try
        {
            content = MainScene.LoadContent(contentFolder, log);
        }
        catch (ContentException e)
        {
            StandardError.WriteLine($"pellix: {e.Message}");
            return 1;
        }

        // The prefs the recording started from are put in place before the run, so that playback
        // begins with the same saved state.
        if (replay is not null) scratch!.WritePrefs(replay.Header.StartingPrefs);
        if (options.Level is { } level)
        {
            var stage = options.Stage ?? 1;
            if (StageStart.Check(content.Game, level, stage) is { } stageProblem)
            {
                StandardError.WriteLine($"pellix: {stageProblem}");
                return CommandLineParser.UsageExitCode;
            }

            StageStart.Prepare(scratch!.Path, playerFolder, content.Game, level, stage, options.Seed, log);
            Console.WriteLine($"pellix: level {level}, stage {stage}, in a scratch copy of the saved record ({scratch.Path}); the player's progress is not changed");
        }

        // Called after the scratch folder is filled, since a recording copies the prefs file it
        // finds in dataFolder into its header. A null tape is also the normal answer when nothing
        // is played or recorded, so failure is told by tapeProblem alone.
        var tape = Tape(options, replay, contentFolder, dataFolder, log, out var reachability, out var tapeProblem);
        if (tapeProblem is not null)
        {
            StandardError.WriteLine($"pellix: {tapeProblem}");
            return CommandLineParser.UsageExitCode;
        }

        using var tapeScope = tape;
        using var watcher = options.Watch ? new ContentWatcher(contentFolder, content, log) : null;

        // An export plays a session of its own: it keeps nothing in the player's data folder.
        using var context = new RunContext(options with { Autoplay = options.Autoplay || options.ExportSoundsDir is not null }, log, errors, watcher?.Builder ?? GameScene.Builder(content), options.ExportSoundsDir is null ? dataFolder : null)
        {
            // The method itself is passed, not its result, so the counts are read from the scene
            // when they are asked for.
            Counters = Counters,
            Tape = tape,
            Reachability = reachability,
            UnattendedOverride = replay?.Header.Unattended,
            Watcher = watcher,
        };
        Console.CancelKeyPress += (_, e) =>
        {
            // Cancelling the event keeps Ctrl+C from killing the process; the run is asked to stop
            // instead, and the using declarations still get to close everything.
            e.Cancel = true;
            context.RequestStop();
        };

        if (options.ExportSoundsDir is not null) return SoundExport.Run(context, options.ExportSoundsDir);
        var exitCode = options.Headless ? HeadlessRun.Run(context) : WindowHost.Run(context);
        if (tape is { IsPlaying: true, Problem: { } ended })
        {
            StandardError.WriteLine($"pellix: {ended}");
            // A damaged replay turns success into 1 but leaves another failure's code as it is; a
            // tape with a Problem that is not damaged only prints its message.
            if (tape.Damaged && exitCode == 0) exitCode = 1;
        }

        if (options.ScratchDir is not null) Console.WriteLine($"pellix: the run's data is in {scratch!.Path}");
        return exitCode;
    }

    /// <summary>The replay the run plays or records, with the network held as recorded; null for neither, or with <paramref name="problem"/>.</summary>
    private static ReplayTape? Tape(CommandLineOptions options, ReplayReader? replay, string contentFolder, string? dataFolder, Log log,
        out Func<NetworkReachability>? reachability, out string? problem)
    {
        problem = null;
        reachability = null;
        if (replay is not null)
        {
            // Read once into a local, so the delegate gives the same answer for the whole run.
            var recorded = replay.Header.Reachability;
            reachability = () => recorded;
            return ReplayTape.Play(replay, log);
        }

        if (options.RecordFile is not { } recordFile) return null;
        var writer = ReplayWriter.Create(recordFile, log.Error, out problem);
        if (writer is null) return null;
        // The network state is asked for once; the run and the replay's header both get this one
        // value, so that playback meets the same network.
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
            StartingPrefs = prefs is not null && File.Exists(prefs) ? File.ReadAllText(prefs) : "",
        };
        return ReplayTape.Record(writer, header, log);
    }

    /// <summary>Another game holds the folder: it is told on the console, and in a window when the game would have one.</summary>
    private static int FolderInUse(string dataFolder, CommandLineOptions options)
    {
        var message = $"The data folder {dataFolder} is in use by another Pellix game. Close that game, or start this one with --data-dir and another folder.";
        StandardError.WriteLine($"pellix: {message}");
        // No game window is open yet at this point. ShowNotice opens its own and returns only when
        // it is closed, or at once without a display.
        if (!options.Headless) WindowHost.ShowNotice(message, options);
        return CommandLineParser.DataFolderInUseExitCode;
    }

    /// <summary>The game's counters for the run report, read from the scene's play statistics.</summary>
    internal static GameCounters Counters(Scene scene)
    {
        var stats = scene.FindObjectOfType<PlayStats>();
        // A scene without play statistics gives default counters.
        if (stats is null) return new GameCounters();
        return new GameCounters
        {
            StagesCompleted = stats.StagesCompleted,
            LevelsCompleted = stats.LevelsCompleted,
            Falls = stats.Falls,
            Continues = stats.Continues,
            Restarts = stats.Restarts,
            Kicks = stats.Kicks,
            BallHits = stats.BallHits,
            Coins = stats.Coins,
            ShownLevel = stats.ShownCoords.Level + 1,
            ShownStage = stats.ShownCoords.Stage + 1,
            InterstitialsShown = stats.InterstitialsShown,
        };
    }

    /// <summary>The data folder, made if needed; null when it cannot be used: the game still runs, keeping nothing.</summary>
    private static string? UsableDataFolder(CommandLineOptions options)
    {
        var folder = DataFolder.Resolve(options.DataDir, out var problem);
        if (problem is not null) StandardError.WriteLine($"pellix: {problem}");
        try
        {
            // Does nothing when the folder already exists.
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            StandardError.WriteLine($"pellix: the data folder cannot be used ({e.Message}); nothing will be saved this run");
            // With null, Main takes no lock, opens no log file and gives the run no data folder.
            return null;
        }

        return folder;
    }
}
