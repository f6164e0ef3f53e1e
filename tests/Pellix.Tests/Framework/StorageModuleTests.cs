/*
 * Checks which migrators StorageModule runs on a loaded record, and that a missing or empty text
 * gives a fresh record. A tiny record with just a version goes through the real storage provider
 * over a memory store, and each migrator reports its position when it runs.
 */
using Pellix.Platform.Persistence;
using Tavik.Modules.Storage;

namespace Pellix.Tests.Framework;

public class StorageModuleTests
{
    /// <summary>
    /// A migrator runs when its version is not below the record's, and the record's version is
    /// looked at again before each one. In the third case the record starts at 0, the first
    /// migrator raises it to 3, and the second, for version 2, is then skipped. The first case
    /// shows that the module neither sorts the migrators nor raises the version itself: 1 still
    /// runs after 3.
    /// </summary>
    public static TheoryData<int, (int Version, int? RaisesTo)[]?, int[]> MigrationCases => new()
    {
        // record version, migrators in the given order, which of them ran (by position)
        { 1, [(3, null), (1, null)], [0, 1] },
        { 5, [(3, null)], [] },
        { 0, [(2, 3), (2, null)], [0] },
        { 3, [(2, null), (3, null), (4, null)], [1, 2] },
        { 0, null, [] },
    };

    [Theory]
    [MemberData(nameof(MigrationCases))]
    public void Migrators_run_in_the_given_order_unless_the_record_is_already_newer(int version, (int Version, int? RaisesTo)[]? migrators, int[] expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("probe", $"{{\"Version\":{version}}}");
        var ran = new List<int>();
        var provider = new Migrations(migrators?.Select((m, i) => new Migrator(m.Version, m.RaisesTo, () => ran.Add(i))).ToArray());
        var module = new StorageModule<ProbeRecord>(new PrefsStorageProvider<ProbeRecord>("probe", store), provider);

        module.Init(null!);

        Assert.Equal(expected, ran);
    }

    /// <summary>
    /// Neither an absent key nor an empty text counts as damage, so nothing is set aside.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_stored_text_the_record_is_fresh_and_nothing_is_written_until_a_save(string? stored)
    {
        var store = new MemoryKeyValueStore();
        if (stored is not null) store.SetString("probe", stored);
        var module = new StorageModule<ProbeRecord>(new PrefsStorageProvider<ProbeRecord>("probe", store), new Migrations(null));

        module.Init(null!);

        Assert.Equal(0, module.Data.Version);
        Assert.Equal(stored ?? "", store.GetString("probe"));
        Assert.Empty(store.SetAsideTexts);

        module.Data.Version = 7;
        module.SaveData();
        Assert.Equal("{\"Version\":7}", store.GetString("probe"));
    }

    public sealed class ProbeRecord : IStorageData
    {
        public int Version { get; set; }
    }

    private sealed class Migrations(Migrator[]? migrators) : IStorageMigrationsProvider<ProbeRecord>
    {
        /// <summary>
        /// Null is allowed and means that there are no migrations.
        /// </summary>
        public IEnumerable<IStorageMigrator<ProbeRecord>>? GetMigrations() => migrators;
    }

    private sealed class Migrator(int version, int? raisesTo, Action ran) : IStorageMigrator<ProbeRecord>
    {
        public int Version { get; } = version;

        public void Migrate(ProbeRecord data)
        {
            ran();
            // The record is changed in place; without a value to raise to, its version stays, and
            // later migrators are judged by the old one.
            if (raisesTo is { } v) data.Version = v;
        }
    }
}
