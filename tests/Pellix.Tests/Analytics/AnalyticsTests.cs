/*
 * Checks how game events travel from the analytics manager through parameter conversion to the
 * service's events file and the log, and how the social SDK's start is reported. The scene tests
 * build a headless host around an analytics service that writes to a folder of the test's
 * choosing. They look the manager up through the scene, log events, then read back the file or the
 * shared in-memory log sink. The dependency check and the social start finish asynchronously, so
 * those tests wait before they assert.
 */
using System.Text.Json;
using Pellix.Analytics;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Logging;
using Pellix.Platform.Services.Analytics;
using Pellix.Platform.Services.Social;

namespace Pellix.Tests.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so neither the folder
    /// nor the collected log carries over from one test to the next.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink sink = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The scene and the analytics service log into the same sink, so a test finds the messages of
    /// both there. The data folder is a parameter so that a test can pass a path that is not a
    /// usable folder.
    /// </summary>
    private HeadlessHost Scene(string dataFolder, bool withManager = true) => new(
        scene =>
        {
            if (withManager) scene.CreateObject("analytics").AddComponent<AnalyticManager>();
        },
        new SceneOptions { ThrowExceptions = true, Log = new Log(sink), Services = new ServiceRegistry().Set(new AnalyticsService(dataFolder, new Log(sink))) });

    [Fact]
    public void Instance_is_found_again_after_a_restart_and_a_scene_without_one_says_so()
    {
        var host = Scene(folder.Path);
        var first = AnalyticManager.Instance(host.Scene);
        Assert.NotNull(first);
        Assert.Same(first, AnalyticManager.Instance(host.Scene));

        // Reloading sets the scene up again with a new manager. A lookup that held on to the first
        // one would hand out an object of the scene before the reload.
        host.Scene.Reload();
        var second = AnalyticManager.Instance(host.Scene);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);

        var empty = Scene(folder.Path, withManager: false);
        var missing = Assert.Throws<InvalidOperationException>(() => AnalyticManager.Instance(empty.Scene));
        Assert.Contains(nameof(AnalyticManager), missing.Message, StringComparison.Ordinal);
        // Added after a lookup has already failed in this scene: the failure must not be
        // remembered, or the late manager would stay hidden.
        var added = empty.Scene.CreateObject("late").AddComponent<AnalyticManager>();
        Assert.Same(added, AnalyticManager.Instance(empty.Scene));
    }

    [Fact]
    public void Events_reach_the_file_with_their_parameters_converted()
    {
        var host = Scene(folder.Path);
        var analytic = AnalyticManager.Instance(host.Scene)!;

        analytic.LogEvent("complete_level", [new EventParameter("level", 5)]);
        analytic.LogEvent("complete_level_5", null);
        analytic.LogEvent("mixed", [new EventParameter("n", -7), new EventParameter("x", 1.25), new EventParameter("s", "text"), new EventParameter("zero")]);
        analytic.LogEvent("empty", []);

        var lines = File.ReadAllLines(Path.Combine(folder.Path, AnalyticsService.EventsFileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["complete_level", "complete_level_5", "mixed", "empty"], lines.Select(l => l.GetProperty("name").GetString()));
        // The raw text is compared, so parameter order and number format count too. A null list
        // leaves the property out altogether, while an empty list writes an empty object.
        Assert.Equal("""{"level":5}""", lines[0].GetProperty("parameters").GetRawText());
        Assert.False(lines[1].TryGetProperty("parameters", out _));
        Assert.Equal("""{"n":-7,"x":1.25,"s":"text","zero":0}""", lines[2].GetProperty("parameters").GetRawText());
        Assert.Equal("{}", lines[3].GetProperty("parameters").GetRawText());
    }

    [Fact]
    public void A_negative_int_widens_to_the_same_64_bit_value_and_a_name_alone_is_an_int_zero()
    {
        var converted = SdkAnalytic.Convert(new EventParameter("n", int.MinValue));
        // int.MinValue shows up a lost sign: widened as unsigned it would become 2147483648
        // instead of -2147483648.
        Assert.Equal((AnalyticsParameterKind.Long, (long)int.MinValue), (converted.Kind, converted.LongValue));

        var nameOnly = new EventParameter("flag");
        Assert.Equal((EventParameter.DataType.Int, 0), (nameOnly.Type, nameOnly.DataInt));
        Assert.Equal(AnalyticsParameterKind.Long, SdkAnalytic.Convert(nameOnly).Kind);
    }

    [Fact]
    public async Task A_failed_dependency_check_is_only_logged_and_events_still_go_out()
    {
        // A file stands where the service expects its data folder, which makes the dependency
        // check fail.
        var notAFolder = Path.Combine(folder.Path, "occupied");
        File.WriteAllText(notAFolder, "");
        var host = Scene(notAFolder);
        AnalyticManager.Instance(host.Scene)!.LogEvent("complete_level", [new EventParameter("level", 1)]);

        // The check reports on its own time, so the sink is polled every 10 ms for up to 5 s.
        // Running out of time only ends the loop; the assertion after it then fails the test.
        var deadline = Task.Delay(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken);
        while (!sink.Errors.Any(e => e.Contains("dependencies", StringComparison.Ordinal)) && !deadline.IsCompleted) await Task.Delay(10, TestContext.Current.CancellationToken);

        Assert.Contains(sink.Errors, e => e.Contains("dependencies", StringComparison.Ordinal) && e.Contains(nameof(DependencyStatus.UnavailableMissing), StringComparison.Ordinal));
        Assert.Contains("Analytics event complete_level level=1", sink.Infos);
        // One more frame after the failure: ThrowExceptions is set, so that an exception in the
        // scene's own code would surface here.
        host.Step();
    }

    [Fact]
    public async Task The_social_start_logs_and_activates_the_app_and_a_visibility_answer_logs_a_failure()
    {
        var social = new SocialService(new Log(sink));
        var manager = new SocialSdkManager(social, new Log(sink));

        await manager.Started;
        Assert.Contains("Social SDK initialised.", sink.Infos);
        Assert.Equal(1, social.ActivationCount);

        // The visibility answer logs the failure message even though the start succeeded, and it
        // must not activate the app a second time.
        await social.SetGameShown(false);
        Assert.Contains("Social SDK failed to initialise.", sink.Infos);
        Assert.Equal(1, social.ActivationCount);
    }
}
