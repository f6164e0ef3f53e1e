using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Save;
using Tavik.Modules.Storage;

namespace Pellix.Tests.Persistence;

/// <summary>
/// A damaged byte anywhere in the settings file, as the game loads it: the damage is kept aside once, the player is
/// told whenever anything was lost, and whatever still reads is recovered.
/// </summary>
public sealed class RecordDamageTests : IDisposable
{
    private const string Record = "{\"version\":0,\"coins\":5000,\"realCoords\":{\"Level\":20,\"Stage\":2},\"fakeCoords\":{\"Level\":0,\"Stage\":0}," +
        "\"showCoords\":{\"Level\":20,\"Stage\":2},\"usedCoords\":[{\"Level\":3,\"Stage\":1}],\"policyAccepted\":true,\"intersitialShowed\":7}";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Damages() => ["flip every bit", "flip the lowest bit", "cut off"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void Any_damaged_byte_is_kept_aside_once_told_when_anything_is_lost_and_the_rest_recovered(string damage)
    {
        var original = RealFile();
        var lostHistogram = new int[9];
        for (var at = 0; at < original.Length; at++)
        {
            var damaged = damage switch
            {
                "cut off" => original[..at],
                "flip every bit" => Flipped(original, at, 0xFF),
                _ => Flipped(original, at, 0x01),
            };
            var data = Path.Combine(folder.Path, $"{damage.Replace(' ', '-')}-{at}");
            Directory.CreateDirectory(data);
            File.WriteAllBytes(Path.Combine(data, FilePrefsStore.FileName), damaged);

            var (record, told) = Start(data);
            var kept = Directory.GetFiles(data, "prefs.json*.corrupt-*");
            var damageKept = kept.Append(Path.Combine(data, FilePrefsStore.FileName)).Any(path => File.ReadAllBytes(path).AsSpan().SequenceEqual(damaged));
            var (_, toldAgain) = Start(data);

            var whole = Describe(record) == Describe(Original());
            var lostFields = Describe(record).Split(' ').Zip(Describe(Original()).Split(' ')).Count(f => f.First != f.Second);
            lostHistogram[Math.Min(lostFields, 8)]++;
            Assert.True(whole || told, $"byte {at}: progress was lost with no word to the player ({Describe(record)})");
            Assert.True(!told || damageKept, $"byte {at}: the damaged file was not kept as it was");
            Assert.False(toldAgain, $"byte {at}: the player was told again on the next start");
            Assert.Equal(kept, Directory.GetFiles(data, "prefs.json*.corrupt-*"));
        }

        // A cut keeps only what stands before it. A damaged byte costs at most the field it is in, but for the few
        // bytes that frame the record's own line (the quotes of its name), which cost the record.
        var atMostOne = lostHistogram[0] + lostHistogram[1];
        Assert.True(damage == "cut off" || atMostOne >= original.Length * 97 / 100, $"{atMostOne} of {original.Length} damaged files lost at most one field (fields lost: {string.Join(' ', lostHistogram)})");
    }

    [Fact]
    public void Fields_that_still_read_are_recovered_from_a_record_that_is_not_json_as_a_whole()
    {
        var cut = Record[..Record.IndexOf("\"intersitialShowed\"", StringComparison.Ordinal)];
        var deep = Record.Replace("\"fakeCoords\":{\"Level\":0,\"Stage\":0}", "\"fakeCoords\":" + new string('[', 500) + new string(']', 500), StringComparison.Ordinal);

        foreach (var text in new[] { cut, deep })
        {
            var record = StorageData.Salvage(text);
            Assert.Equal((5000, 20, 2, true), (record.Coins, record.RealCoords.Level, record.RealCoords.Stage, record.PolicyAccepted));
        }

        Assert.Equal(["intersitialShowed"], StorageData.Salvage(cut).UnreadFields);
        Assert.Equal(["fakeCoords"], StorageData.Salvage(deep).UnreadFields);
    }

    /// <summary>Loads the store and the record in the data folder as the game does; what the record reads as, and whether the player was told.</summary>
    private static (StorageData Record, bool Told) Start(string data)
    {
        using var store = new FilePrefsStore(data, new Log(new MemoryLogSink()));
        var module = new StorageModule<StorageData>(new PrefsStorageProvider<StorageData>(ModuleProvider.StorageName, store, StorageDataJson.Default.StorageData, new Log(new MemoryLogSink()), StorageData.Salvage), new MigrationProvider());
        module.Init(null!);
        return (module.Data, module.TakeLossNotice());
    }

    /// <summary>The file as the game writes it, from a store that saved the record.</summary>
    private byte[] RealFile()
    {
        var data = folder.File("original");
        using (var store = new FilePrefsStore(data, new Log(new MemoryLogSink()))) store.SetString(ModuleProvider.StorageName, Record);
        return File.ReadAllBytes(Path.Combine(data, FilePrefsStore.FileName));
    }

    private static StorageData Original() => StorageData.Salvage(Record);

    private static string Describe(StorageData r) =>
        $"{r.Version} {r.Coins} {r.RealCoords.Level}/{r.RealCoords.Stage} {r.FakeCoords.Level}/{r.FakeCoords.Stage} {r.ShowCoords.Level}/{r.ShowCoords.Stage} " +
        $"[{string.Join(' ', (r.UsedCoords ?? []).Select(c => $"{c.Level}/{c.Stage}"))}] {r.PolicyAccepted} {r.IntersitialShowed}";

    private static byte[] Flipped(byte[] bytes, int at, byte mask)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= mask;
        return copy;
    }
}
