using Pellix.Content;
using Pellix.Desktop.Audio;
using Pellix.Desktop.Cli;
using Pellix.Desktop.Hosting;
using Pellix.Platform;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Scenes;

namespace Pellix.Desktop;

internal static class Program
{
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

        // A report that could not be written is told now, not after an hour of play.
        if (options.ReportFile is not null && !RunReport.CheckPath(options.ReportFile, out var reportProblem))
        {
            StandardError.WriteLine($"pellix: {reportProblem}");
            return CommandLineParser.UsageExitCode;
        }

        var errors = new ErrorCounter();
        var dataFolder = UsableDataFolder(options);
        DataFolderLock? folderLock = null;
        if (dataFolder is not null)
        {
            folderLock = DataFolderLock.TryAcquire(dataFolder, out var inUse, out var lockProblem);
            if (inUse) return FolderInUse(dataFolder, options);
            if (folderLock is null) StandardError.WriteLine($"pellix: {lockProblem}; another game could use the same folder unnoticed");
        }

        using var heldFolder = folderLock;

        using var file = dataFolder is null ? null : new FileLogSink(Path.Combine(dataFolder, "pellix.log"));
        var console = new ConsoleLogSink(options.Verbose);
        var log = file is null ? new Log(console, errors) : new Log(console, file, errors);
        MainSceneContent content;
        try
        {
            content = MainScene.LoadContent(ContentLoader.FindContentDirectory(), log);
        }
        catch (ContentException e)
        {
            StandardError.WriteLine($"pellix: {e.Message}");
            return 1;
        }

        // An export plays a session of its own: it keeps nothing in the player's data folder.
        var context = new RunContext(options with { Autoplay = options.Autoplay || options.ExportSoundsDir is not null }, log, errors, GameScene.Builder(content), options.ExportSoundsDir is null ? dataFolder : null) { Counters = Counters };
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            context.RequestStop();
        };

        if (options.ExportSoundsDir is not null) return SoundExport.Run(context, options.ExportSoundsDir);
        return options.Headless ? HeadlessRun.Run(context) : WindowHost.Run(context);
    }

    /// <summary>Another game holds the folder: it is told on the console, and in a window when the game would have one.</summary>
    private static int FolderInUse(string dataFolder, CommandLineOptions options)
    {
        var message = $"The data folder {dataFolder} is in use by another Pellix game. Close that game, or start this one with --data-dir and another folder.";
        StandardError.WriteLine($"pellix: {message}");
        if (!options.Headless) WindowHost.ShowNotice(message, options);
        return CommandLineParser.DataFolderInUseExitCode;
    }

    /// <summary>The game's counters for the run report, read from the scene's play statistics.</summary>
    internal static GameCounters Counters(Scene scene)
    {
        var stats = scene.FindObjectOfType<PlayStats>();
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
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            StandardError.WriteLine($"pellix: the data folder cannot be used ({e.Message}); nothing will be saved this run");
            return null;
        }

        return folder;
    }
}
