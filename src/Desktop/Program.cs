/*
 * Turns the command line into one run of the desktop game and its exit code. A bad command line,
 * help, the version and a content check are answered straight away, before a RunPlan exists.
 * Otherwise Main takes the plan through its steps until one yields an exit code. Counters stands
 * apart from that path and copies a scene's play statistics into the run report's form.
 */
using Pellix.Desktop.Cli;
using Pellix.Desktop.Hosting;
using Pellix.Platform;
using Pellix.Scenes;

namespace Pellix.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.IsValid) return BadCommandLine(parsed.Error!);
        var options = parsed.Options!;
        if (options.Help) return Print(CommandLineParser.Usage);
        if (options.Version) return Print($"pellix {typeof(Program).Assembly.GetName().Version?.ToString(3)}");
        if (options.ValidateContent) return ContentCheck.Run(options.ContentDir, Console.Out, Console.Error);

        // Each step either goes on (null) or ends the run with its exit code; what the steps opened is closed in
        // the reverse order when the plan is disposed.
        using var run = new RunPlan(options);
        // A step runs only when the one before it returned null, so the written order is the order
        // of effects: the data folder is chosen before it is locked. An exit code of 0 is not null
        // and ends the run too.
        return run.FindContent()
            ?? run.CheckReportPath()
            ?? run.OpenReplay()
            ?? run.ChooseDataFolder()
            ?? run.LockDataFolder()
            ?? run.LoadContent()
            ?? run.StartAtChosenStage()
            ?? run.OpenTape()
            ?? run.Play();
    }

    private static int BadCommandLine(string error)
    {
        StandardError.WriteLine($"pellix: {error}");
        StandardError.WriteLine();
        StandardError.WriteLine(CommandLineParser.Usage);
        return CommandLineParser.UsageExitCode;
    }

    private static int Print(string text)
    {
        Console.WriteLine(text);
        return 0;
    }

    /// <summary>The game's counters for the run report, read from the scene's play statistics.</summary>
    internal static GameCounters Counters(Scene scene)
    {
        var stats = scene.FindObjectOfType<PlayStats>();
        if (stats is null) return new GameCounters();
        // Shown coordinates go up by one here: Level 0, Stage 4 is reported as level 1, stage 5.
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
}
