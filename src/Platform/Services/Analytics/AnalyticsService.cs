using System.Globalization;
using System.Text;
using System.Text.Json;
using Pellix.Platform.Files;
using Pellix.Platform.Logging;

namespace Pellix.Platform.Services.Analytics;

/// <summary>
/// The analytics layer of the desktop game: every event becomes one JSON line in <c>analytics.jsonl</c> in the
/// data folder (<c>{"time": ISO-8601 UTC, "name": ..., "parameters": {...}}</c>, no <c>parameters</c> key for an
/// event without any) and an information line in the log. Once the file would pass <see cref="MaximumBytes"/> it
/// becomes <c>analytics.jsonl.1</c> (replacing the one before), so the events never take more than twice that. A
/// write that fails (a full disk, something other than a regular file at the path) is logged once, the events are
/// counted and the game goes on; the next event tries again. Safe from any thread.
/// </summary>
public sealed class AnalyticsService
{
    public const string EventsFileName = "analytics.jsonl";

    /// <summary>The default bound of the events file: thousands of hours of play at the game's pace of events.</summary>
    public const long DefaultMaximumBytes = 1024 * 1024;

    private readonly Log log;
    private readonly Func<string?>? folderLost;
    private bool stopped;
    private readonly Lock gate = new();
    private readonly Lazy<AnalyticsApp> defaultInstance;
    private long lostEvents;
    private bool failing;

    /// <param name="dataFolder">The folder of <see cref="EventsFileName"/>; none to only log the events.</param>
    /// <param name="log">The engine log, which also hears every event.</param>
    /// <param name="maximumBytes">The bound of the events file before it is rotated.</param>
    /// <param name="folderLost">Asked before each event: what became of the data folder's lock once it is gone; null while it stands.</param>
    public AnalyticsService(string? dataFolder, Log log, long maximumBytes = DefaultMaximumBytes, Func<string?>? folderLost = null)
    {
        this.folderLost = folderLost;
        this.log = log;
        MaximumBytes = Math.Max(1024, maximumBytes);
        DataFolder = dataFolder;
        EventsFile = dataFolder is null ? null : Path.Combine(dataFolder, EventsFileName);
        defaultInstance = new Lazy<AnalyticsApp>(BringUp, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string? DataFolder { get; }

    public string? EventsFile { get; }

    /// <summary>The older events file, which the current one becomes when it is full.</summary>
    public string? PreviousEventsFile => EventsFile is null ? null : EventsFile + ".1";

    public long MaximumBytes { get; }

    /// <summary>The default application instance; the first read brings the layer up.</summary>
    public AnalyticsApp DefaultInstance => defaultInstance.Value;

    /// <summary>
    /// Checks on a worker thread that events can be written, creating the data folder when it is missing.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(CheckAndFix);

    public void LogEvent(string name) => Write(name, null);

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Write(name, parameters);

    private DependencyStatus CheckAndFix()
    {
        if (DataFolder is null || EventsFile is null) return DependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            return DependencyStatus.UnavailableMissing;
        }

        try
        {
            lock (gate)
            {
                using var probe = SafeFile.OpenAppend(EventsFile);
            }

            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    private AnalyticsApp BringUp()
    {
        log.Info(EventsFile is null ? "Analytics: events go to the log only." : $"Analytics: events go to '{EventsFile}'.");
        return new AnalyticsApp("default", EventsFile);
    }

    private void Write(string name, AnalyticsParameter[]? parameters)
    {
        log.Info(parameters is null || parameters.Length == 0
            ? $"Analytics event {name}"
            : $"Analytics event {name} {string.Join(", ", parameters)}");
        if (EventsFile is null) return;

        var bytes = Utf8NoBom.GetBytes(ToJsonLine(Now(), name, parameters));
        lock (gate)
        {
            if (stopped) return;
            if (folderLost?.Invoke() is { } lost)
            {
                // Another game may hold the folder now: its events are its own.
                stopped = true;
                log.Error($"Analytics events are no longer written: {lost}.");
                return;
            }

            try
            {
                Append(EventsFile, bytes);
            }
            catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
            {
                lostEvents++;
                if (failing) return;
                failing = true;
                log.Error($"Analytics event {name} could not be written to '{EventsFile}' ({e.Message}); the game goes on, and events are kept again as soon as the file can be written.");
                return;
            }

            if (!failing) return;
            failing = false;
            log.Notice($"Analytics: '{EventsFile}' is written again; {lostEvents} events were lost meanwhile.");
            lostEvents = 0;
        }
    }

    /// <summary>Appends one line, after rotating a full file; never through a link, a second name or into anything but a regular file.</summary>
    private void Append(string path, byte[] line)
    {
        var stream = SafeFile.OpenAppend(path);
        try
        {
            if (stream.Length + line.Length > MaximumBytes)
            {
                stream.Dispose();
                SafeFile.Move(path, PreviousEventsFile!);
                stream = SafeFile.OpenAppend(path);
            }

            stream.Write(line);
        }
        finally
        {
            stream.Dispose();
        }
    }

    internal static string ToJsonLine(DateTime utcTime, string name, AnalyticsParameter[]? parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utcTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            if (parameters is not null)
            {
                json.WriteStartObject("parameters");
                foreach (var p in parameters) WriteParameter(json, p);
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }

    private static void WriteParameter(Utf8JsonWriter json, AnalyticsParameter p)
    {
        switch (p.Kind)
        {
            case AnalyticsParameterKind.Long:
                json.WriteNumber(p.Name, p.LongValue);
                break;
            case AnalyticsParameterKind.Double when double.IsFinite(p.DoubleValue):
                json.WriteNumber(p.Name, p.DoubleValue);
                break;
            case AnalyticsParameterKind.Double:
                // JSON has no NaN or infinity; keep the value readable rather than lose the event.
                json.WriteString(p.Name, p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteString(p.Name, p.StringValue);
                break;
        }
    }

    // Events carry the wall-clock time at which they happened; they are a record, not simulation state.
#pragma warning disable RS0030
    private static DateTime Now() => DateTime.UtcNow;
#pragma warning restore RS0030

    private static readonly UTF8Encoding Utf8NoBom = new(false);
}
