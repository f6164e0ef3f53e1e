/*
 * Exercises the log sink, the data folder lock and the file helpers against real files in a
 * temporary folder that is deleted after each test. Most cases put something awkward at a path
 * first, such as a link, a directory or a file in place of a folder, then make the call and look
 * at what is on disk. The lock test joins the parts: once the lock is lost, the store, the log and
 * the analytics that were given its Lost state must all stop writing.
 */
using Pellix.Platform.Files;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Platform.Services.Analytics;

namespace Pellix.Tests.Persistence;

/// <summary>The log file, the folder lock and the exclusive writes every file of the data folder goes through.</summary>
public sealed class DataFolderFilesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_log_stays_within_twice_its_bound_and_keeps_the_newest_lines()
    {
        var path = folder.File("pellix.log");
        using (var sink = new FileLogSink(path, maximumBytes: 4096))
        {
            // Each line has at least 47 characters, so 1000 of them come to over 47,000 bytes and
            // the 4096-byte file has to roll over many times, with each roll replacing the older
            // pellix.log.1.
            for (var i = 0; i < 1000; i++) sink.Write(LogLevel.Info, $"line {i} {new string('x', 40)}");
        }

        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 4096);
        Assert.Equal(["pellix.log", "pellix.log.1"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.EndsWith($"line 999 {new string('x', 40)}", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
        var previous = File.ReadAllLines(path + ".1");
        var first = int.Parse(File.ReadAllLines(path)[0].Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        Assert.EndsWith($"line {first - 1} {new string('x', 40)}", previous[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_that_cannot_be_written_costs_only_its_lines_and_resumes_with_a_count_of_them()
    {
        var data = folder.File("data");
        // A regular file at the folder's path makes creating the folder fail, whatever rights the
        // tests run with.
        File.WriteAllText(data, "a file where the folder must go");
        using var sink = new FileLogSink(Path.Combine(data, "pellix.log"));

        sink.Write(LogLevel.Info, "lost one");
        sink.Write(LogLevel.Error, "lost two");
        // With the obstacle gone the next write makes the folder itself, and puts the count of
        // lost lines ahead of its own line.
        File.Delete(data);
        sink.Write(LogLevel.Info, "kept");

        var lines = File.ReadAllLines(Path.Combine(data, "pellix.log"));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("error 2 log lines were lost while the log file could not be written", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("info kept", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_never_appends_through_a_link()
    {
        if (!OperatingSystem.IsLinux()) return;
        var victim = folder.File("victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(folder.File("pellix.log"), victim);

        using (var sink = new FileLogSink(folder.File("pellix.log"))) sink.Write(LogLevel.Error, "anything");

        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void One_game_holds_the_folder_until_it_lets_go()
    {
        // TryAcquire has three outcomes: a lock; null with inUse set, when another holder has the
        // folder; or null with a problem text. The second call is refused even within the same
        // process, and leaving the using block frees the folder.
        using (var first = DataFolderLock.TryAcquire(folder.Path, out var firstInUse, out var problem))
        {
            Assert.NotNull(first);
            Assert.False(firstInUse);
            Assert.Null(problem);

            Assert.Null(DataFolderLock.TryAcquire(folder.Path, out var inUse, out var secondProblem));
            Assert.True(inUse);
            Assert.Null(secondProblem);
        }

        using var again = DataFolderLock.TryAcquire(folder.Path, out _, out _);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("lock deleted")]
    [InlineData("folder removed")]
    public void A_game_whose_lock_goes_stops_writing_there_and_says_so(string loss)
    {
        var data = folder.File("data");
        var sink = new MemoryLogSink();
        // The data folder does not exist yet; taking the lock creates it.
        using var held = DataFolderLock.TryAcquire(data, out _, out _);
        using var store = new FilePrefsStore(data, new Log(sink), held);
        store.SetString("TestData", "mine");
        store.Save();

        // Either loss leaves the first holder with a lock that no longer guards the path, so the
        // second TryAcquire succeeds while held is still undisposed.
        if (loss == "lock deleted") File.Delete(Path.Combine(data, DataFolderLock.FileName));
        else Directory.Delete(data, recursive: true);
        using var second = DataFolderLock.TryAcquire(data, out var inUse, out _);
        Assert.NotNull(second);
        Assert.False(inUse);
        using (var secondStore = new FilePrefsStore(data, Log.Silent())) secondStore.SetString("TestData", "theirs");
        // The value differs from the one saved before, so there is a real change to write; the
        // store must hold it back, or it would overwrite "theirs".
        store.SetString("TestData", "mine, later");
        store.Save();

        Assert.Contains(sink.Errors, e => e.Contains("no longer saved", StringComparison.Ordinal));
        using var after = new FilePrefsStore(data, Log.Silent());
        Assert.Equal("theirs", after.GetString("TestData"));

        // The log and the events of the first game stay out of the second one's folder too.
        using (var sinkAfter = new FileLogSink(Path.Combine(data, "pellix.log"), folderLost: held!.Lost)) sinkAfter.Write(LogLevel.Error, "mine");
        new AnalyticsService(data, new Log(sink), folderLost: held.Lost).LogEvent("mine");
        Assert.False(File.Exists(Path.Combine(data, "pellix.log")));
        Assert.False(File.Exists(Path.Combine(data, AnalyticsService.EventsFileName)));
        Assert.Contains(sink.Errors, e => e.Contains("no longer written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lock_file_that_is_not_a_regular_file_is_a_problem_not_a_game_in_use()
    {
        // A directory at the lock's name cannot be locked. Reporting it as in use would send the
        // player looking for a second running game, so inUse stays false and the problem says what
        // is there.
        Directory.CreateDirectory(folder.File(DataFolderLock.FileName));

        Assert.Null(DataFolderLock.TryAcquire(folder.Path, out var inUse, out var problem));

        Assert.False(inUse);
        Assert.Contains("is a directory, not a regular file", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void New_files_are_never_made_through_what_sits_at_their_name_and_replacing_a_link_replaces_the_link()
    {
        if (!OperatingSystem.IsLinux()) return;
        var victim = folder.File("victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(folder.File("to-victim"), victim);
        File.CreateSymbolicLink(folder.File("dangling"), folder.File("nowhere"));

        Assert.ThrowsAny<IOException>(() => SafeFile.WriteNew(folder.File("to-victim"), "x"u8));
        // The dangling link is the subtle case: its target does not exist, so a plain create would
        // follow the link and make the file "nowhere".
        Assert.ThrowsAny<IOException>(() => SafeFile.WriteNew(folder.File("dangling"), "x"u8));
        // Replace swaps the entry at the name, not what it leads to: "to-victim" becomes a regular
        // file and the victim keeps its text.
        SafeFile.Replace(folder.File("to-victim"), "new"u8);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.False(File.Exists(folder.File("nowhere")));
        Assert.Equal(FileKind.Regular, FileKinds.Of(folder.File("to-victim")));
        Assert.Equal("new", File.ReadAllText(folder.File("to-victim")));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void Kinds_are_told_without_opening_or_following()
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(folder.File("file"), "");
        Directory.CreateDirectory(folder.File("dir"));
        File.CreateSymbolicLink(folder.File("link"), "/dev/zero");
        OddFiles.MakePipe(folder.File("pipe"));

        // The link to /dev/zero must come out as a link and not as a device, which shows that it
        // is not followed. Opening the pipe would wait for a writer. The last path goes on below a
        // regular file, and counts as missing instead of throwing.
        Assert.Equal(
            [FileKind.Regular, FileKind.Directory, FileKind.SymbolicLink, FileKind.Pipe, FileKind.Device, FileKind.Missing, FileKind.Missing],
            new[] { folder.File("file"), folder.File("dir"), folder.File("link"), folder.File("pipe"), "/dev/zero", folder.File("none"), Path.Combine(folder.File("file"), "under") }.Select(FileKinds.Of));
    }
}
