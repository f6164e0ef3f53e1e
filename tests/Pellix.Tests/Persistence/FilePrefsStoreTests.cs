using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Tavik.Modules.Storage;

namespace Pellix.Tests.Persistence;

public sealed class FilePrefsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_as_a_json_object_from_key_to_string()
    {
        var store = Open();
        store.SetString("TestData", "{\"coins\":1}");
        store.SetString("odd \"key\"\n", "ünïcödé \\ \u0001");
        store.SetString("TestData", "{\"coins\":2}");

        var again = Open();

        Assert.Equal("{\"coins\":2}", again.GetString("TestData"));
        Assert.Equal("ünïcödé \\ \u0001", again.GetString("odd \"key\"\n"));
        Assert.False(again.HasKey("missing"));
        Assert.Equal("", again.GetString("missing"));
        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.File("prefs.json")));
        Assert.All(document.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated", "{\"TestData\":\"{\\\"coins\\\":1"u8.ToArray() },
        { "not JSON", "coins = 12\n"u8.ToArray() },
        { "empty", [] },
        { "an array", "[\"TestData\"]"u8.ToArray() },
        { "invalid UTF-8", [.. "{\"TestData\":\""u8, 0xFF, 0xFE, .. "\"}"u8] },
        { "trailing text", "{\"a\":\"b\"} and more"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_byte_for_byte_and_play_starts_fresh(string what, byte[] bytes)
    {
        File.WriteAllBytes(folder.File("prefs.json"), bytes);

        var store = Open();

        Assert.False(store.HasKey("TestData"), what);
        Assert.Single(log.Errors);
        var kept = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", kept);
        Assert.Equal(bytes, File.ReadAllBytes(kept));

        store.SetString("TestData", "{}");
        Assert.Equal("{}", Open().GetString("TestData"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Fact]
    public void Entries_that_are_not_text_cost_only_themselves_and_the_file_as_it_was_is_kept_aside()
    {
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
        Assert.Equal("{\"coins\":7}", Open().GetString("TestData"));
        Assert.Single(log.Errors);
    }

    public enum OddEntry
    {
        NamedPipe,
        LinkToAnEndlessDevice,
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
            case OddEntry.Directory: Directory.CreateDirectory(Path.Combine(path, "inside")); break;
        }

        var store = Open();

        Assert.False(store.HasKey("TestData"));
        var error = Assert.Single(log.Errors);
        Assert.Contains($"it is {named}, not a regular file", error);
        var kept = Assert.Single(Directory.GetFileSystemEntries(folder.Path, "prefs.json.corrupt-*"));
        Assert.Contains(kept, error);
        Assert.Equal(FileKinds.Of(kept), entry switch
        {
            OddEntry.NamedPipe => FileKind.Pipe,
            OddEntry.Directory => FileKind.Directory,
            _ => FileKind.SymbolicLink,
        });

        store.SetString("coins", "3");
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
        Directory.CreateDirectory(folder.File("prefs.json.tmp"));
        File.CreateSymbolicLink(folder.File("prefs.json.x.tmp"), victim);
        File.CreateSymbolicLink(folder.File("prefs.json.y.tmp"), folder.File("missing-target"));
        var store = Open();

        store.SetString("TestData", "1");
        store.SetString("TestData", "2");

        Assert.Equal("2", Open().GetString("TestData"));
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.False(File.Exists(folder.File("missing-target")));
        Assert.True(Directory.Exists(folder.File("prefs.json.tmp")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_absurdly_large_file_is_kept_aside_unread()
    {
        using (var stream = File.Create(folder.File("prefs.json"))) stream.SetLength(FilePrefsStore.MaximumFileLength + 1);

        Assert.False(Open().HasKey("TestData"));

        Assert.Contains("bytes", Assert.Single(log.Errors));
        Assert.Equal(FilePrefsStore.MaximumFileLength + 1, new FileInfo(Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"))).Length);
    }

    [Fact]
    public void A_byte_order_mark_is_no_damage()
    {
        File.WriteAllText(folder.File("prefs.json"), "{\"TestData\":\"{}\"}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal("{}", Open().GetString("TestData"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_unreadable_record_in_a_readable_file_is_kept_in_a_side_file_and_play_starts_fresh()
    {
        Open().SetString("TestData", "{\"coins\":");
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
    [InlineData(Blocker.FolderAtSettingsFile)]
    [InlineData(Blocker.FileAtDataFolder)]
    public void A_store_that_cannot_be_written_logs_once_keeps_the_values_and_writes_them_once_it_can(Blocker blocker)
    {
        var dataFolder = blocker == Blocker.FileAtDataFolder ? folder.File("data") : folder.Path;
        var store = Open(dataFolder);
        var blocking = blocker == Blocker.FileAtDataFolder ? dataFolder : folder.File("prefs.json");
        if (blocker == Blocker.FileAtDataFolder) File.WriteAllText(blocking, "in the way");
        else Directory.CreateDirectory(blocking);

        store.SetString("TestData", "1");
        store.SetString("coins", "2");

        Assert.Single(log.Errors);
        Assert.Equal("1", store.GetString("TestData"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));

        if (blocker == Blocker.FileAtDataFolder) File.Delete(blocking);
        else Directory.Delete(blocking);
        store.Save();

        var again = Open(dataFolder);
        Assert.Equal(("1", "2"), (again.GetString("TestData"), again.GetString("coins")));
        Assert.Single(log.Errors);
        Assert.Contains(log.Infos, i => i.Contains("written again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_saving_never_leaves_an_unreadable_file()
    {
        var random = new Random(7);
        var killedMidSave = 0;
        for (var round = 0; round < 6; round++)
        {
            using var process = StartStress();
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 60));
            process.Kill();
            process.WaitForExit();
            if (Directory.GetFiles(folder.Path, "prefs.json.*.tmp").Length > 0) killedMidSave++;

            var store = Open();
            var parts = store.GetString("TestData").Split(':');
            Assert.Equal(3, parts.Length);
            Assert.Equal(parts[0], parts[2]);
            Assert.Empty(log.Lines);

            // What the kill left is swept away on opening, so kills never pile up litter.
            Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.*.tmp"));
        }

        // Otherwise the kills proved nothing.
        Assert.True(killedMidSave > 0);
    }

    private FilePrefsStore Open(string? path = null) => new(path ?? folder.Path, new Log(log));

    private Process StartStress()
    {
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
