/*
 * Plays the game headless by computer twice with the same seed and requires the same outcome. Run
 * gives each play its own folder and returns the saved record and the report as text, so equality
 * is checked character by character. The remaining checks, on progress, exceptions and the
 * accepted policy, need only the first run.
 */
using System.Text.Json;
using Pellix.Desktop.Cli;
using Pellix.Desktop.Hosting;
using Pellix.Platform.Logging;
using Pellix.Save;
using Pellix.Scenes;

namespace Pellix.Tests.Desktop;

public sealed class AutoplayRunTests : IDisposable
{
    private static readonly MainSceneContent Content = ShippedContent.Scene;
    private readonly TempFolder temp = new("pellix-autoplay-");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_computer_plays_from_a_first_run_through_levels_and_the_same_seed_gives_the_same_run()
    {
        var (firstRecord, firstReport) = Run("a", seed: 11);
        var (secondRecord, secondReport) = Run("b", seed: 11);

        Assert.Equal(firstRecord, secondRecord);
        Assert.Equal(firstReport, secondReport);
        using var report = JsonDocument.Parse(firstReport);
        Assert.True(report.RootElement.GetProperty("levelsCompleted").GetInt32() >= 2, firstReport);
        Assert.Empty(report.RootElement.GetProperty("exceptions").EnumerateArray());
        Assert.Contains("\"policyAccepted\":true", firstRecord, StringComparison.Ordinal);
    }

    /// <summary>A headless autoplay run of 150 s from an empty data folder: the saved record and the report without its timings.</summary>
    private (string Record, string Report) Run(string name, int seed)
    {
        // A folder of its own per name keeps the second run from starting with the first one's
        // save.
        var folder = Directory.CreateDirectory(Path.Combine(temp.Path, name)).FullName;
        var reportFile = Path.Combine(folder, "report.json");
        var options = new CommandLineOptions { Headless = true, Autoplay = true, Seconds = 150, Seed = seed, ReportFile = reportFile };
        var errors = new ErrorCounter();
        var context = new RunContext(options, new Log(errors), errors, GameScene.Builder(Content), folder) { Counters = Pellix.Desktop.Program.Counters };

        Assert.Equal(0, HeadlessRun.Run(context));

        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        // The record is itself a string value inside prefs.json, so it is compared as stored,
        // without being parsed.
        var record = prefs.RootElement.GetProperty(ModuleProvider.StorageName).GetString()!;
        // The two dropped fields measure the machine and not the game, so they may differ between
        // equal runs. The rest keep their order and raw text.
        var report = JsonDocument.Parse(File.ReadAllText(reportFile)).RootElement.EnumerateObject()
            .Where(p => p.Name is not ("wallSeconds" or "allocatedBytesPerFrame"))
            .Select(p => $"\"{p.Name}\":{p.Value.GetRawText()}");
        return (record, "{" + string.Join(",", report) + "}");
    }
}
