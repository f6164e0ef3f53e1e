/*
 * Calls HeadlessRun.Run inside the test process, with small scenes in place of the real game, and
 * checks its return value, the JSON report and the logged lines. Context ties a run together:
 * options, a log, an error counter, the scene's build action and the temp folder for data. A test
 * may set Counters before the run, a callback that reads the game's counters from the scene for
 * the report. The tests separate two kinds of failure: a failing counter reader leaves the result
 * at 0, an exception that escapes a component makes it 1.
 */
using System.Text.Json;
using Pellix.Analytics;
using Pellix.Desktop.Cli;
using Pellix.Desktop.Hosting;
using Pellix.Platform;
using Pellix.Platform.Logging;

namespace Pellix.Tests.Desktop;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Names the report has to contain. The check goes one way only, so further names such as
    /// "errors" are allowed.
    /// </summary>
    private static readonly string[] ReportKeys =
    [
        "frames", "gameSeconds", "wallSeconds", "seed", "stagesCompleted", "levelsCompleted", "falls", "continues", "restarts",
        "kicks", "ballHits", "coins", "shownLevel", "shownStage", "interstitialsShown", "allocatedBytesPerFrame", "exceptions",
    ];

    private readonly TempFolder temp = new("pellix-headless-");
    private readonly MemoryLogSink lines = new();

    public void Dispose() => temp.Dispose();

    private string ReportFile => Path.Combine(temp.Path, "report.json");

    [Fact]
    public void The_report_carries_the_run_and_the_games_counters()
    {
        var context = Context(new CommandLineOptions { Headless = true, Frames = 200, Seed = 9, ReportFile = ReportFile }, _ => { });
        // InterstitialsShown becomes 1 only if frames have passed by the time the callback runs,
        // which shows that it reads the scene after play and not at the start. Coins is left unset
        // and has to arrive as 0.
        context.Counters = scene => new GameCounters { Kicks = 7, ShownLevel = 3, InterstitialsShown = scene.Time.FrameCount > 0 ? 1 : 0 };

        Assert.Equal(0, HeadlessRun.Run(context));

        using var json = JsonDocument.Parse(File.ReadAllText(ReportFile));
        var report = json.RootElement;
        var keys = report.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Empty(ReportKeys.Except(keys));
        Assert.Equal((200, 9, 7, 3, 1, 0), (report.GetProperty("frames").GetInt32(), report.GetProperty("seed").GetInt32(),
            report.GetProperty("kicks").GetInt32(), report.GetProperty("shownLevel").GetInt32(), report.GetProperty("interstitialsShown").GetInt32(),
            report.GetProperty("coins").GetInt32()));
        Assert.True(report.GetProperty("wallSeconds").GetDouble() > 0);
        Assert.True(report.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
    }

    [Fact]
    public void A_failing_counter_reader_costs_only_the_counters()
    {
        var context = Context(new CommandLineOptions { Headless = true, Frames = 3, ReportFile = ReportFile }, _ => { });
        context.Counters = _ => throw new InvalidOperationException("no game here");

        Assert.Equal(0, HeadlessRun.Run(context));

        using var json = JsonDocument.Parse(File.ReadAllText(ReportFile));
        // All 3 frames are still reported, kicks falls back to 0, and the one error is the
        // reader's exception, which was logged rather than thrown on.
        Assert.Equal((3, 0, 1), (json.RootElement.GetProperty("frames").GetInt32(), json.RootElement.GetProperty("kicks").GetInt32(), json.RootElement.GetProperty("errors").GetInt32()));
        Assert.Contains(lines.Errors, e => e.Contains("no game here", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_finds_its_services_and_nobody_has_to_close_an_ad()
    {
        // The scene is made inside Run, so the build action hands its component out through this
        // variable for the checks afterwards.
        AdOnScreen? shower = null;
        var context = Context(new CommandLineOptions { Headless = true, Seconds = 3, ReportFile = ReportFile }, scene =>
        {
            shower = scene.CreateObject("ads").AddComponent<AdOnScreen>();
            scene.CreateObject("analytics").AddComponent<AnalyticManager>();
        });
        // Used here as a hook that runs late, while the scene still exists: the event logged in it
        // has to be in analytics.jsonl once Run returns.
        context.Counters = scene =>
        {
            AnalyticManager.Instance(scene)!.LogEvent("run_ended", null);
            return new GameCounters();
        };

        Assert.Equal(0, HeadlessRun.Run(context));

        Assert.True(shower!.Shown);
        // The test sends no input, so the ad can only have been closed by the run itself within
        // its 3 seconds.
        Assert.True(shower.Closed, "the test ad was never closed");
        Assert.False(shower.Ads!.IsShowing);
        Assert.Contains("\"run_ended\"", File.ReadAllText(Path.Combine(temp.Path, "analytics.jsonl")));
        Assert.Empty(lines.Errors);
    }

    [Fact]
    public void An_exception_that_escaped_a_component_fails_the_run_but_not_the_game()
    {
        var context = Context(new CommandLineOptions { Headless = true, Frames = 5, ReportFile = ReportFile }, scene => scene.CreateObject("bad").AddComponent<Throwing>());

        Assert.Equal(1, HeadlessRun.Run(context));

        using var json = JsonDocument.Parse(File.ReadAllText(ReportFile));
        // Update throws from the first frame on, yet all 5 frames are counted: the exception is
        // collected for the report and does not cut the run short.
        Assert.Equal(5, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Contains("broken on purpose", json.RootElement.GetProperty("exceptions")[0].GetString(), StringComparison.Ordinal);
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    private RunContext Context(CommandLineOptions options, Action<Scene> build)
    {
        var errors = new ErrorCounter();
        // The same ErrorCounter is given to the log and to the context, so that errors logged
        // during the run can be counted in its report. With separate counters the report would
        // miss them.
        return new RunContext(options, new Log(lines, errors), errors, build, temp.Path);
    }
}
