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
            Console.Error.WriteLine($"pellix: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLineParser.Usage);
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

        var errors = new ErrorCounter();
        var dataFolder = UsableDataFolder(options);
        using var file = dataFolder is null ? null : new FileLogSink(Path.Combine(dataFolder, "pellix.log"));
        var log = file is null ? new Log(new ConsoleLogSink(), errors) : new Log(new ConsoleLogSink(), file, errors);
        MainSceneContent content;
        try
        {
            content = MainScene.LoadContent(ContentLoader.FindContentDirectory(), log);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"pellix: {e.Message}");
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
        if (problem is not null) Console.Error.WriteLine($"pellix: {problem}");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"pellix: the data folder cannot be used ({e.Message}); nothing will be saved this run");
            return null;
        }

        return folder;
    }
}
