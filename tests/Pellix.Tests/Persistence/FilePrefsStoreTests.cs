/*
 * Puts the settings store through restarts, damaged files, blocked writes, concurrent changes and
 * a killed process, always against a real prefs.json in a temporary folder. A restart is played by
 * calling Open a second time on the same folder, so the new store knows only what reached the
 * disk. All stores opened this way share one log, and many tests end by checking that it is empty
 * or holds exactly one error. OnDisk goes around the store and parses the file directly, to tell
 * what was written from what is only in memory.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pellix.Platform.Files;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Save;
using Tavik.Modules.Storage;

namespace Pellix.Tests.Persistence;

public sealed class FilePrefsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    private readonly List<FilePrefsStore> opened = [];

    public void Dispose()
    {
        // Disposing a store writes its waiting changes, so the stores go before the folder they
        // write to.
        foreach (var store in opened) store.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Values_survive_a_restart_as_a_json_object_from_key_to_string()
    {
        var store = Open();
        store.SetString("TestData", "{\"coins\":1}");
        // The key and the value hold a quote, a line break, a backslash and a control character,
        // each of which JSON must escape; written raw, they would break the file.
        store.SetString("odd \"key\"\n", "ünïcödé \\ \u0001");
        store.SetString("TestData", "{\"coins\":2}");
        store.Save();

        var again = Open();

        Assert.Equal("{\"coins\":2}", again.GetString("TestData"));
        Assert.Equal("ünïcödé \\ \u0001", again.GetString("odd \"key\"\n"));
        Assert.False(again.HasKey("missing"));
        Assert.Equal("", again.GetString("missing"));
        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.File("prefs.json")));
        Assert.All(document.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each case fails as a whole document. An empty file counts as damage, not as a first start;
    /// the trailing text follows a complete object; 0xFF can occur nowhere in UTF-8. The first item
    /// only names the case when an assertion fails.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated", "{\"TestData\":\"{\\\"coins\\\":1"u8.ToArray() },
        { "not JSON", "coins = 12\n"u8.ToArray() },
        { "empty", [] },
        { "an array", "[\"TestData\"]"u8.ToArray() },
        { "invalid UTF-8", [.. "{\"Test"u8, 0xFF, 0xFE, .. "Data\":1}"u8] },
        { "trailing text", "{\"a\":\"b\"} and more"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_byte_for_byte_and_play_starts_fresh(string what, byte[] bytes)
    {
        File.WriteAllBytes(folder.File("prefs.json"), bytes);

        var store = Open();

        Assert.True(store.LoadDamage is not null, what);
        Assert.Single(log.Errors);
        var kept = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        // The kept file's name ends in a time stamp of eight digits, T, six digits and Z, with
        // nothing after it.
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", kept);
        Assert.Equal(bytes, File.ReadAllBytes(kept));

        // The damaged file was moved out of the way, so saving can write a fresh one, and the kept
        // copy must not change when it does.
        store.SetString("TestData", "{}");
        store.Save();
        Assert.Equal("{}", Open().GetString("TestData"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Fact]
    public void Entries_that_are_not_text_cost_only_themselves_and_the_file_as_it_was_is_kept_aside()
    {
        // The file is valid JSON, but "coins" is a number and "deep" an object, while the store
        // holds only strings. Those two are dropped and named in the error; "TestData" and "zz"
        // load as usual.
        var bytes = "{\"TestData\":\"{\\\"coins\\\":7}\",\"coins\":12,\"deep\":{\"a\":[1]},\"zz\":\"kept\"}"u8.ToArray();
        File.WriteAllBytes(folder.File("prefs.json"), bytes);

        var store = Open();

        Assert.Equal("{\"coins\":7}", store.GetString("TestData"));
        Assert.Equal("kept", store.GetString("zz"));
        Assert.False(store.HasKey("coins") || store.HasKey("deep"));
        var kept = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        var error = Assert.Single(log.Errors);
        Assert.Contains("\"coins\", \"deep\"", error);
        Assert.Contains(kept, error);

        store.SetString("zz", "again");
        store.Save();
        // "TestData" was not touched after loading, so finding it here shows that a save writes
        // all the values and not just the changed one. The error count stays at one because the
        // new file no longer holds the two bad entries.
        Assert.Equal("{\"coins\":7}", Open().GetString("TestData"));
        Assert.Single(log.Errors);
    }

    public enum OddEntry
    {
        NamedPipe,
        /// <summary>
        /// Reading through this link would never come to an end.
        /// </summary>
        LinkToAnEndlessDevice,
        /// <summary>
        /// The target is a perfectly good settings file, so only the kind of the entry can be the
        /// reason for refusing it.
        /// </summary>
        LinkToReadableSettings,
        Directory,
    }

    [Theory]
    [InlineData(OddEntry.NamedPipe, "a named pipe")]
    [InlineData(OddEntry.LinkToAnEndlessDevice, "a symbolic link")]
    [InlineData(OddEntry.LinkToReadableSettings, "a symbolic link")]
    [InlineData(OddEntry.Directory, "a directory")]
    public void Anything_but_a_regular_file_is_refused_by_its_kind_unopened_kept_aside_and_play_starts_fresh(OddEntry entry, string named)
    {
        if (!OperatingSystem.IsLinux()) return;
        var elsewhere = folder.File("elsewhere.json");
        File.WriteAllText(elsewhere, "{\"TestData\":\"{}\"}");
        var path = folder.File("prefs.json");
        switch (entry)
        {
            case OddEntry.NamedPipe: OddFiles.MakePipe(path); break;
            case OddEntry.LinkToAnEndlessDevice: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case OddEntry.LinkToReadableSettings: File.CreateSymbolicLink(path, elsewhere); break;
            // The directory has something in it, so it cannot be removed as an empty one; it has
            // to be moved aside whole.
            case OddEntry.Directory: Directory.CreateDirectory(Path.Combine(path, "inside")); break;
        }

        var store = Open();

        Assert.False(store.HasKey("TestData"));
        var error = Assert.Single(log.Errors);
        Assert.Contains($"it is {named}, not a regular file", error);
        // GetFiles would leave out a directory, and here the thing kept aside can be one.
        var kept = Assert.Single(Directory.GetFileSystemEntries(folder.Path, "prefs.json.corrupt-*"));
        Assert.Contains(kept, error);
        // The kept entry has the same kind as the planted one: the entry itself was moved, not a
        // copy of what could be read through it.
        Assert.Equal(FileKinds.Of(kept), entry switch
        {
            OddEntry.NamedPipe => FileKind.Pipe,
            OddEntry.Directory => FileKind.Directory,
            _ => FileKind.SymbolicLink,
        });

        store.SetString("coins", "3");
        store.Save();
        Assert.Equal(FileKind.Regular, FileKinds.Of(path));
        Assert.Equal("3", Open().GetString("coins"));
        Assert.Equal("{\"TestData\":\"{}\"}", File.ReadAllText(elsewhere));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_save_never_writes_through_what_sits_at_a_temporary_name_and_is_not_blocked_by_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var victim = folder.File("victim");
        File.WriteAllText(victim, "precious");
        // Three obstacles at names a save might use for its temporary file: a directory, a link to
        // an existing file and a link to nothing. The test does not ask whether the links remain,
        // only that nothing was written through them.
        Directory.CreateDirectory(folder.File("prefs.json.tmp"));
        File.CreateSymbolicLink(folder.File("prefs.json.x.tmp"), victim);
        File.CreateSymbolicLink(folder.File("prefs.json.y.tmp"), folder.File("missing-target"));
        var store = Open();

        store.SetString("TestData", "1");
        store.SetString("TestData", "2");
        store.Save();

        Assert.Equal("2", Open().GetString("TestData"));
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.False(File.Exists(folder.File("missing-target")));
        Assert.True(Directory.Exists(folder.File("prefs.json.tmp")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_absurdly_large_file_is_kept_aside_unread()
    {
        // SetLength gives the file its size without any content being written, one byte above the
        // limit and so the smallest size that must be refused.
        using (var stream = File.Create(folder.File("prefs.json"))) stream.SetLength(FileUse.Store.MaximumBytes + 1);

        Assert.False(Open().HasKey("TestData"));

        Assert.Contains("bytes", Assert.Single(log.Errors));
        Assert.Equal(FileUse.Store.MaximumBytes + 1, new FileInfo(Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"))).Length);
    }

    [Fact]
    public void A_byte_order_mark_is_no_damage()
    {
        // This encoding makes WriteAllText put the three bytes EF BB BF in front, which the JSON
        // grammar does not allow; the store has to skip them before parsing.
        File.WriteAllText(folder.File("prefs.json"), "{\"TestData\":\"{}\"}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal("{}", Open().GetString("TestData"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_unreadable_record_in_a_readable_file_is_kept_in_a_side_file_and_play_starts_fresh()
    {
        var first = Open();
        // The damage sits one level deeper than in the tests above: prefs.json is valid, but the
        // string under "TestData" is a record cut off in the middle. The store therefore loads
        // without complaint, and it is the storage module's provider that fails to parse the
        // record and has it set aside under a name with the key in it.
        first.SetString("TestData", "{\"coins\":");
        first.Save();
        var store = Open();

        var data = new StorageModule<StorageData>(new PrefsStorageProvider<StorageData>("TestData", store, new Log(log)), new MigrationProvider());
        data.Init(null!);

        Assert.Equal(0, data.Data.Coins);
        var kept = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.TestData.corrupt-*"));
        Assert.Equal("{\"coins\":", File.ReadAllText(kept));
        Assert.Contains(kept, Assert.Single(log.Errors));
    }

    public enum Blocker
    {
        /// <summary>A folder where the settings file must go, so that the rename fails: fails even for root, unlike a read-only folder.</summary>
        FolderAtSettingsFile,

        /// <summary>A file where the data folder must go.</summary>
        FileAtDataFolder,
    }

    [Theory]
    [InlineData(Blocker.FolderAtSettingsFile, false)]
    [InlineData(Blocker.FileAtDataFolder, false)]
    [InlineData(Blocker.FolderAtSettingsFile, true)]
    [InlineData(Blocker.FileAtDataFolder, true)]
    public void A_store_that_cannot_be_written_logs_once_keeps_the_values_and_writes_them_once_it_can(Blocker blocker, bool retriedByAChange)
    {
        var dataFolder = blocker == Blocker.FileAtDataFolder ? folder.File("data") : folder.Path;
        // The store is opened before the obstacle is put in place, so loading finds nothing wrong
        // and only the writing fails. A directory already at prefs.json would have been moved
        // aside on opening.
        var store = Open(dataFolder);
        var blocking = blocker == Blocker.FileAtDataFolder ? dataFolder : folder.File("prefs.json");
        if (blocker == Blocker.FileAtDataFolder) File.WriteAllText(blocking, "in the way");
        else Directory.CreateDirectory(blocking);

        store.SetString("TestData", "1");
        store.SetString("coins", "2");
        // Two changes and two saves all meet the same obstacle, yet the log may hold only one
        // error for the whole outage.
        store.Save();
        store.Save();

        Assert.Single(log.Errors);
        Assert.Equal("1", store.GetString("TestData"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));

        if (blocker == Blocker.FileAtDataFolder) File.Delete(blocking);
        else Directory.Delete(blocking);
        // A Save alone must be enough to try again, since the failed values still count as
        // waiting. The other case adds a change first, which must reach the disk together with the
        // old ones.
        if (retriedByAChange) store.SetString("more", "3");
        store.Save();

        var again = Open(dataFolder);
        Assert.Equal(("1", "2"), (again.GetString("TestData"), again.GetString("coins")));
        Assert.Equal(retriedByAChange, again.HasKey("more"));
        Assert.Single(log.Errors);
        Assert.Contains(log.Infos, i => i.Contains("written again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_burst_of_changes_is_on_disk_as_the_newest_state_once_saved()
    {
        var store = Open();
        var expected = new SortedDictionary<string, string>(StringComparer.Ordinal);
        for (var n = 0; n < 2000; n++)
        {
            // Keys repeat every 37 changes and lengths every 300, so the file both grows and
            // shrinks between writes. The last change, n = 1999, goes to key1 with 199 letters,
            // and only the values from n = 1963 on remain.
            var (key, value) = ($"key{n % 37}", $"{n}:{new string('x', n % 300)}");
            store.SetString(key, value);
            expected[key] = value;
        }

        store.Save();

        Assert.Equal(expected, OnDisk());
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Saving_with_nothing_waiting_returns_and_writes_nothing()
    {
        var store = Open();
        store.Save();
        Assert.False(File.Exists(folder.File("prefs.json")));

        store.SetString("TestData", "1");
        store.Save();
        // Deleting the file works as a probe: a Save that wrote anything would bring it back.
        File.Delete(folder.File("prefs.json"));
        store.Save();
        // Save must also return on a thread that never changed the store; if it waited for a write
        // that is not coming, Join would hang.
        var fromAnotherThread = new Thread(store.Save);
        fromAnotherThread.Start();
        fromAnotherThread.Join();

        Assert.False(File.Exists(folder.File("prefs.json")));
        Assert.Equal("1", store.GetString("TestData"));
    }

    [Fact]
    public void The_file_never_goes_back_to_an_older_state_while_threads_keep_changing_it()
    {
        const int writers = 4;
        const int changes = 400;
        var store = Open();
        var done = 0;
        var problems = new List<string>();
        var threads = Enumerable.Range(0, writers).Select(t => new Thread(() =>
        {
            for (var n = 1; n <= changes; n++)
            {
                store.SetString($"t{t}", n.ToString(CultureInfo.InvariantCulture));

                // Now and then a barrier: only this thread changes its key, so the file must hold exactly its newest value.
                if (n % 50 != 0) continue;
                // Another thread may replace the file between this Save and the read, but its
                // newer state still holds this thread's latest number, so an exact comparison is
                // right.
                store.Save();
                var onDisk = OnDisk()[$"t{t}"];
                // The mismatch is noted under a lock and asserted after the join, because an
                // exception thrown on one of these threads would end the whole test process.
                if (onDisk != $"{n}") lock (problems) problems.Add($"t{t}: {onDisk} on disk after saving {n}");
            }

            Interlocked.Increment(ref done);
        })).ToList();
        threads.ForEach(t => t.Start());

        // Read the file over and over while they run: it always parses and no key's number ever falls.
        var seen = new int[writers];
        // The counter is raised with Interlocked and read with Volatile, so this loop sees the
        // writers finish and then ends.
        while (Volatile.Read(ref done) < writers)
        {
            if (!File.Exists(folder.File("prefs.json"))) continue;
            var file = OnDisk();
            for (var t = 0; t < writers; t++)
            {
                // A key not yet written counts as 0. Once a number such as 120 has been seen, a
                // lower one or a missing key fails the next assertion.
                var now = file.TryGetValue($"t{t}", out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : 0;
                Assert.True(now >= seen[t], $"t{t} went back from {seen[t]} to {now}");
                seen[t] = now;
            }
        }

        threads.ForEach(t => t.Join());
        store.Save();
        Assert.Empty(problems);
        Assert.All(Enumerable.Range(0, writers), t => Assert.Equal($"{changes}", OnDisk()[$"t{t}"]));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_disposed_store_writes_every_change_before_it_returns()
    {
        var store = Open();
        store.SetString("TestData", "1");
        store.Dispose();
        Assert.Equal("1", OnDisk()["TestData"]);

        // A change after the end (a late save at shut-down) still lands, on the caller's thread.
        store.SetString("TestData", "2");
        // No Save comes in between: with the store disposed, SetString itself must have written
        // the file before returning.
        Assert.Equal("2", OnDisk()["TestData"]);
        // Dispose runs a second time here and a third when the test class is disposed, so it must
        // stand being repeated.
        store.Dispose();
        Assert.Empty(log.Lines);
    }

    /// <summary>The settings file's entries, read straight from the disk.</summary>
    private SortedDictionary<string, string> OnDisk()
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.File("prefs.json")));
        // The entry under CheckKey is not one the tests set, so it is left out; otherwise
        // comparing with the expected entries would fail.
        return new(document.RootElement.EnumerateObject().Where(p => p.Name != FilePrefsStore.CheckKey).ToDictionary(p => p.Name, p => p.Value.GetString()!), StringComparer.Ordinal);
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_saving_never_leaves_an_unreadable_file()
    {
        // The fixed seed repeats the same delays on each run, though where in a save the kill
        // lands still depends on the machine.
        var random = new Random(7);
        var killedMidSave = 0;
        for (var round = 0; round < 6; round++)
        {
            using var process = StartStress();
            // Waiting for "ready" keeps the kill from falling into the start of the process,
            // before it is saving.
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 60));
            process.Kill();
            process.WaitForExit();
            // A temporary file left behind shows that the kill fell within a save. It has to be
            // looked for before Open, which sweeps such files away.
            if (Directory.GetFiles(folder.Path, "prefs.json.*.tmp").Length > 0) killedMidSave++;

            var store = Open();
            var parts = store.GetString("TestData").Split(':');
            // The value has three parts with the first repeated as the last, so a torn or mixed
            // value shows up as a mismatch. A missing value reads as "", which splits into one
            // part and fails here too.
            Assert.Equal(3, parts.Length);
            Assert.Equal(parts[0], parts[2]);
            Assert.Empty(log.Lines);

            // What the kill left is swept away on opening, so kills never pile up litter.
            Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.*.tmp"));
        }

        // Otherwise the kills proved nothing.
        Assert.True(killedMidSave > 0);
    }

    private FilePrefsStore Open(string? path = null)
    {
        var store = new FilePrefsStore(path ?? folder.Path, new Log(log));
        opened.Add(store);
        return store;
    }

    private Process StartStress()
    {
        // DOTNET_HOST_PATH, where set, names the dotnet host in use; otherwise dotnet is looked up
        // on the search path. Redirecting needs UseShellExecute off, and it is the redirected
        // output that carries the "ready" line.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pellix.StoreStress.dll"));
        start.ArgumentList.Add(folder.Path);
        return Process.Start(start)!;
    }
}
