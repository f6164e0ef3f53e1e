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
        using var document = JsonDocument.Parse(File.ReadAllBytes(folder["prefs.json"]));
        Assert.All(document.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated", "{\"TestData\":\"{\\\"coins\\\":1"u8.ToArray() },
        { "not JSON", "coins = 12\n"u8.ToArray() },
        { "empty", [] },
        { "an array", "[\"TestData\"]"u8.ToArray() },
        { "a number value", "{\"TestData\":\"x\",\"coins\":12}"u8.ToArray() },
        { "invalid UTF-8", [.. "{\"TestData\":\""u8, 0xFF, 0xFE, .. "\"}"u8] },
        { "trailing text", "{\"a\":\"b\"} and more"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_byte_for_byte_and_play_starts_fresh(string what, byte[] bytes)
    {
        File.WriteAllBytes(folder["prefs.json"], bytes);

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
    public void An_absurdly_large_file_is_kept_aside_unread()
    {
        using (var stream = File.Create(folder["prefs.json"])) stream.SetLength(FilePrefsStore.MaximumFileLength + 1);

        Assert.False(Open().HasKey("TestData"));

        Assert.Contains("bytes", Assert.Single(log.Errors));
        Assert.Equal(FilePrefsStore.MaximumFileLength + 1, new FileInfo(Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"))).Length);
    }

    [Fact]
    public void A_byte_order_mark_is_no_damage()
    {
        File.WriteAllText(folder["prefs.json"], "{\"TestData\":\"{}\"}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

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
        /// <summary>A folder where the temporary file must go.</summary>
        FolderAtTemporaryFile,

        /// <summary>A file where the data folder must go: fails even for root, unlike a read-only folder.</summary>
        FileAtDataFolder,
    }

    [Theory]
    [InlineData(Blocker.FolderAtTemporaryFile)]
    [InlineData(Blocker.FileAtDataFolder)]
    public void A_failed_write_is_logged_once_kept_in_memory_and_retried_on_the_next_save(Blocker blocker)
    {
        var dataFolder = blocker == Blocker.FileAtDataFolder ? folder["data"] : folder.Path;
        if (blocker == Blocker.FileAtDataFolder) File.WriteAllText(dataFolder, "in the way");
        else Directory.CreateDirectory(folder["prefs.json.tmp"]);
        var store = Open(dataFolder);

        store.SetString("TestData", "1");
        store.SetString("coins", "2");

        Assert.Single(log.Errors);
        Assert.Equal("1", store.GetString("TestData"));

        if (blocker == Blocker.FileAtDataFolder) File.Delete(dataFolder);
        else Directory.Delete(folder["prefs.json.tmp"]);
        store.Save();

        var again = Open(dataFolder);
        Assert.Equal(("1", "2"), (again.GetString("TestData"), again.GetString("coins")));
        Assert.Single(log.Errors);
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
            if (File.Exists(folder["prefs.json.tmp"])) killedMidSave++;

            var store = Open();
            var parts = store.GetString("TestData").Split(':');
            Assert.Equal(3, parts.Length);
            Assert.Equal(parts[0], parts[2]);
            Assert.Empty(log.Lines);
        }

        // Otherwise the kills proved nothing.
        Assert.True(killedMidSave > 0);
    }

    private FilePrefsStore Open(string? path = null) => new(path ?? folder.Path, new Log(log));

    private Process StartStress()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pellix.StoreStress.dll"));
        start.ArgumentList.Add(folder.Path);
        return Process.Start(start)!;
    }
}
