/*
 * Checks that AnalyticsService appends events as JSON lines to a file in its data folder, and how
 * it behaves when that file cannot be written. Each test builds its own service over a fresh
 * temporary folder, calls LogEvent, then reads the file back or looks at what reached the shared
 * in-memory log sink. The failing cases are set up with real file system obstacles, a file or a
 * directory standing where the other kind is needed, so no part of the service is replaced.
 */
using System.Text.Json;
using Pellix.Platform.Logging;
using Pellix.Platform.Services.Analytics;

namespace Pellix.Tests.Services;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink sink = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Each_event_is_one_json_line_with_a_utc_time_and_parameters_only_when_it_has_them()
    {
        var service = new AnalyticsService(folder.Path, new Log(sink));

        service.LogEvent("complete_level_5");
        // A negative integer, a fraction and a string cover the three value kinds: numbers must
        // appear bare in the JSON, and only the string is quoted, both in the file and in the log
        // line checked below.
        service.LogEvent("complete_level", new AnalyticsParameter("level", -5L), new AnalyticsParameter("ratio", 0.5), new AnalyticsParameter("mode", "bonus"));
        // An explicitly empty list differs from passing no parameters: this line must carry
        // "parameters":{}, while the first event has only time and name.
        service.LogEvent("empty", []);

        var lines = File.ReadAllLines(folder.File(AnalyticsService.EventsFileName));
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(events, e => Assert.EndsWith("Z", e.GetProperty("time").GetString(), StringComparison.Ordinal));
        Assert.All(events, e => Assert.Equal(DateTimeKind.Utc, e.GetProperty("time").GetDateTime().ToUniversalTime().Kind));
        Assert.Equal(["time", "name"], events[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal("complete_level_5", events[0].GetProperty("name").GetString());
        Assert.Equal("""{"level":-5,"ratio":0.5,"mode":"bonus"}""", events[1].GetProperty("parameters").GetRawText());
        Assert.Equal("{}", events[2].GetProperty("parameters").GetRawText());
        Assert.Contains("Analytics event complete_level level=-5, ratio=0.5, mode=\"bonus\"", sink.Infos);
    }

    [Fact]
    public async Task A_write_that_fails_is_logged_and_the_check_names_the_failure()
    {
        // A file where the data folder should be: nothing can be created or written there.
        var notAFolder = folder.File("occupied");
        File.WriteAllText(notAFolder, "");
        var service = new AnalyticsService(notAFolder, new Log(sink));

        service.LogEvent("inter_show_1");

        Assert.Contains(sink.Errors, e => e.Contains("inter_show_1", StringComparison.Ordinal));
        Assert.Equal(DependencyStatus.UnavailableMissing, await service.CheckAndFixDependenciesAsync());
    }

    [Fact]
    public void The_events_file_stays_within_twice_its_bound()
    {
        var service = new AnalyticsService(folder.Path, new Log(sink), maximumBytes: 2048);

        // The name property alone takes 23 bytes a line, so 500 events write over 11,000 bytes,
        // far past two files of 2048, and force the service to roll over repeatedly.
        for (var i = 0; i < 500; i++) service.LogEvent("complete_level", new AnalyticsParameter("level", i));

        var current = folder.File(AnalyticsService.EventsFileName);
        Assert.InRange(new FileInfo(current).Length, 1, 2048);
        Assert.InRange(new FileInfo(service.PreviousEventsFile!).Length, 1, 2048);
        // The newest event, level 499, must be the last line of the current file, so rolling over
        // may discard old events but not the latest.
        Assert.Equal(499, JsonDocument.Parse(File.ReadAllLines(current)[^1]).RootElement.GetProperty("parameters").GetProperty("level").GetInt32());
        Assert.Empty(sink.Errors);
    }

    [Fact]
    public void Events_that_cannot_be_written_are_told_once_counted_and_kept_again_once_the_file_can_be_written()
    {
        var blocking = folder.File(AnalyticsService.EventsFileName);
        // A directory with the events file's own name makes writing fail while the data folder
        // itself stays usable; deleting it later lets the same service recover.
        Directory.CreateDirectory(blocking);
        var service = new AnalyticsService(folder.Path, new Log(sink));

        service.LogEvent("lost_1");
        service.LogEvent("lost_2");
        Directory.Delete(blocking);
        service.LogEvent("kept");

        Assert.Contains("is a directory, not a regular file", Assert.Single(sink.Errors), StringComparison.Ordinal);
        Assert.Contains(sink.Infos, i => i.Contains("written again; 2 events were lost", StringComparison.Ordinal));
        // The path now holds a regular file with one line, so the two lost events are counted in
        // the log but not replayed.
        Assert.Equal("kept", JsonDocument.Parse(Assert.Single(File.ReadAllLines(blocking))).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public async Task The_check_creates_a_missing_data_folder()
    {
        var missing = Path.Combine(folder.Path, "a", "b");
        var service = new AnalyticsService(missing, new Log(sink));

        Assert.Equal(DependencyStatus.Available, await service.CheckAndFixDependenciesAsync());
        Assert.True(Directory.Exists(missing));
        Assert.Equal(service.EventsFile, service.DefaultInstance.EventsFile);
    }
}
