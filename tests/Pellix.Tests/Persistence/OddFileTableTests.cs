/*
 * Runs a table of tests in which each row is a path the game uses and each column a kind of thing
 * planted there. A row in Paths gives the place, the bytes of a good file, the call to make and
 * the kinds that must be reported. Cells crosses the rows with all the kinds, and the one test
 * method builds a fresh Cell, plants the thing, makes the call under a time limit and then checks
 * the messages and the bystander files. Messages reach it in two ways, through the cell's log sink
 * or as the text the call returns.
 */
using System.Text;
using Pellix.Content;
using Pellix.Desktop.Audio;
using Pellix.Desktop.Hosting;
using Pellix.Desktop.Replay;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Platform.Services.Analytics;
using Pellix.Platform.Services.App;
using Pellix.Tests.Content;

namespace Pellix.Tests.Persistence;

/// <summary>
/// Every file the game reads or writes, crossed with everything that can sit at its path. Whatever is there, the game
/// never waits on it, never fails on it, says so when it is not what it should be, and changes nothing the player owns:
/// neither what a link leads to, nor the other name of a hard link, nor the saved record beside it.
/// </summary>
public sealed class OddFileTableTests
{
    // A guard against a hang (a pipe opened for reading waits for a writer for ever), not a measure of speed.
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The record is JSON held as a string within JSON, as the store keeps it. Rows about other
    /// files get it as a bystander that must come through unchanged.
    /// </summary>
    private static readonly byte[] Record = Encoding.UTF8.GetBytes("""{"TestData":"{\"version\":0,\"coins\":5000,\"realCoords\":{\"Level\":20,\"Stage\":0}}"}""");

    /// <summary>
    /// Kinds refused where the content is read. A hard link is not among them, as it looks like any
    /// regular file.
    /// </summary>
    private static readonly OddKind[] Unreadable = [OddKind.Pipe, OddKind.Device, OddKind.Directory, OddKind.Link, OddKind.DanglingLink, OddKind.HugeSparse];
    /// <summary>
    /// Kinds refused where a file is only written whole: a link or an oversized file can simply be
    /// replaced, but these three cannot.
    /// </summary>
    private static readonly OddKind[] NotReplaceable = [OddKind.Pipe, OddKind.Device, OddKind.Directory];

    /// <summary>Each path: where it is, what a good file there holds, what the game does with it, and what it must refuse.</summary>
    private static readonly Dictionary<string, (string Path, byte[] Sample, Func<Cell, string?> Use, OddKind[] Refuses)> Paths = new()
    {
        ["store"] = ("data/prefs.json", Record, c =>
        {
            // Opening reads the file, and the end of the using block writes the change, so one
            // call covers both directions.
            using var store = new FilePrefsStore(c.Data, c.Log);
            store.SetString("other", "value");
            return null;
        }, Unreadable),
        ["window settings"] = ("data/settings.json", """{"volume":0.5,"muted":false}"""u8.ToArray(), c =>
        {
            SoundSettingsFile.Save(SoundSettingsFile.Load(c.Data, c.Log), c.Data, c.Log);
            return null;
        }, Unreadable),
        ["log"] = ("data/pellix.log", "an old line\n"u8.ToArray(), c =>
        {
            // The log tells its own trouble on the console, which the table does not read.
            using var sink = new FileLogSink(c.At("data/pellix.log"));
            sink.Write(LogLevel.Error, "a line");
            return null;
        }, []),
        ["analytics"] = ("data/analytics.jsonl", "{}\n"u8.ToArray(), c =>
        {
            // Events are added to the end of the existing file, which is why this row also refuses
            // a hard link: appending would change the file under its other name.
            new AnalyticsService(c.Data, c.Log).LogEvent("level_start");
            return null;
        }, [OddKind.Pipe, OddKind.Device, OddKind.Directory, OddKind.Link, OddKind.DanglingLink, OddKind.HardLink]),
        ["device id"] = ("data/device-id", "0123456789abcdef0123456789abcdef\n"u8.ToArray(), c =>
        {
            // The value is thrown away; reading the property is what makes the identity use its
            // file.
            _ = new DeviceIdentity(c.Data, c.Log, []).DeviceUniqueIdentifier;
            return null;
        }, Unreadable),
        ["lock"] = ("data/pellix.lock", "\n"u8.ToArray(), c =>
        {
            using var held = DataFolderLock.TryAcquire(c.Data, out _, out var problem);
            return problem;
        }, [OddKind.Pipe, OddKind.Device, OddKind.Directory, OddKind.Link, OddKind.DanglingLink]),
        ["replay"] = ("run.replay", "not a replay"u8.ToArray(), c =>
        {
            // Every kind is refused here, even a hard link, because the sample bytes are not a
            // replay and fail on their content.
            using var reader = ReplayReader.Open(c.At("run.replay"), out var error);
            return error;
        }, Enum.GetValues<OddKind>()),
        ["record"] = ("run.replay", "an older replay"u8.ToArray(), c =>
        {
            using var writer = ReplayWriter.Create(c.At("run.replay"), _ => { }, out var error);
            // The writer is null when Create fails, and then the error text is the result of the
            // row.
            writer?.WriteHeader(Header(""));
            return error;
        }, NotReplaceable),
        ["starting record"] = ("data/prefs.json", Record, c => Header(ReplayHeader.ReadStartingPrefs(c.At("data/prefs.json"), c.Log)).StartingPrefs, Unreadable),
        ["report"] = ("report.json", "{}"u8.ToArray(), c =>
        {
            var report = new RunReport { Version = "0", Mode = "headless", Frames = 1, GameSeconds = 1, WallSeconds = 1, Seed = 0, Errors = 0, Exceptions = [] };
            // The path is checked first and written second, as two separate calls; whichever
            // refuses supplies the message.
            if (!RunReport.CheckPath(c.At("report.json"), out var early)) return early;
            return report.TryWrite(c.At("report.json"), out var late) ? null : late;
        }, NotReplaceable),
        ["level file"] = ("content/levels/level-01.json", [], c => string.Join('\n', ContentValidator.Validate(c.Content)), [.. Unreadable, OddKind.Missing]),
        ["tuning"] = ("content/tuning.json", [], c => string.Join('\n', ContentValidator.Validate(c.Content)), [.. Unreadable, OddKind.Missing]),
        ["content digest"] = ("content/levels/extra.json", "{}"u8.ToArray(), c =>
        {
            _ = ContentDigest.Of(c.Content);
            return null;
        }, []),
        ["stage start"] = ("data/prefs.json", Record, c =>
        {
            StageStart.Prepare(c.At("scratch"), c.Data, ShippedContent.Game, 2, 1, 0, c.Log);
            return null;
        }, Unreadable),
    };

    public static TheoryData<string, OddKind> Cells()
    {
        var cells = new TheoryData<string, OddKind>();
        foreach (var path in Paths.Keys)
        {
            // Taking the kinds from the enum means that a new OddKind is tried on all the paths
            // without a change here.
            foreach (var kind in Enum.GetValues<OddKind>()) cells.Add(path, kind);
        }

        return cells;
    }

    [Theory]
    [MemberData(nameof(Cells))]
    public async Task Whatever_sits_at_a_path_the_game_goes_on_says_so_and_keeps_the_players_files(string pathName, OddKind kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (relative, sample, use, refuses) = Paths[pathName];
        using var cell = new Cell(relative.StartsWith("content/", StringComparison.Ordinal));
        var path = cell.At(relative);
        // An empty sample marks a row about shipped content: the bytes are taken from the cell's
        // own copy, and this must happen before the next line deletes it.
        if (sample.Length == 0) sample = File.ReadAllBytes(path);
        if (File.Exists(path)) File.Delete(path);
        var victim = cell.At("victim");
        // Plant returns false when the kind cannot be set up, and the cell then passes without
        // checking anything.
        if (!OddFiles.Plant(kind, path, victim, sample)) return;
        var record = cell.At("data/prefs.json");
        if (relative != "data/prefs.json") File.WriteAllBytes(record, Record);

        // The call may block for good, so it runs on another thread and races a delay. If the
        // delay wins, the assertion names the cell that hung instead of leaving the whole run
        // stuck.
        var run = Task.Run(() => use(cell), TestContext.Current.CancellationToken);
        Assert.True(await Task.WhenAny(run, Task.Delay(HangLimit, TestContext.Current.CancellationToken)) == run, $"{pathName} with {kind} at {relative} did not end");

        // Awaiting the finished task throws whatever the call threw, so a row that fails with an
        // exception fails the test here.
        var said = string.Join('\n', cell.Sink.Errors.Append(await run ?? ""));
        // Only a refusal has to be reported, and it must name the file. For the other kinds a
        // message is allowed but not required.
        if (refuses.Contains(kind)) Assert.Contains(Path.GetFileName(relative), said, StringComparison.Ordinal);
        // The victim holds the sample bytes, so any write that went through a link or a hard link
        // shows up as a difference.
        Assert.Equal(sample, File.ReadAllBytes(victim));
        Assert.False(File.Exists(victim + ".nowhere"), "a dangling link was written through");
        if (relative != "data/prefs.json") Assert.Equal(Record, File.ReadAllBytes(record));
    }

    private static ReplayHeader Header(string prefs) => new()
    {
        GameVersion = "0",
        Mode = "headless",
        Seed = 0,
        Unattended = true,
        Gated = false,
        HasTouchScreen = false,
        HasMouse = false,
        Reachability = NetworkReachability.NotReachable,
        ContentDigest = "",
        StartingPrefs = prefs,
    };

    /// <summary>One cell's folders: a data folder, a copy of the content when the path is in it, and what was said.</summary>
    public sealed class Cell : IDisposable
    {
        private readonly TempFolder root = new("pellix-odd-");
        private readonly ContentFolder? content;

        public Cell(bool withContent)
        {
            Directory.CreateDirectory(Data);
            if (!withContent) return;
            content = new ContentFolder();
            // The content folder is reached through a link at its root, so At can build the paths
            // of all rows from one place.
            Directory.CreateSymbolicLink(root.File("content"), content.Directory);
        }

        public string Data => root.File("data");

        public string Content => root.File("content");

        public MemoryLogSink Sink { get; } = new();

        /// <summary>
        /// Each call makes a new Log, but all of them write to the one Sink, where the test
        /// collects the errors.
        /// </summary>
        public Log Log => new(Sink);

        public string At(string relative) => Path.Combine(root.Path, relative);

        public void Dispose()
        {
            // There is a content folder only for rows under content/, so it may be null here.
            content?.Dispose();
            root.Dispose();
        }
    }
}
