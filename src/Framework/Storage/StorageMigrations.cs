namespace Tavik.Modules.Storage;

/// <summary>Runs a provider's migrators over a record, in the provider's order.</summary>
public sealed class StorageMigrations<TData>(IStorageMigrationsProvider<TData> migrationsProvider)
    where TData : IStorageData
{
    private readonly IStorageMigrationsProvider<TData> migrationsProvider = migrationsProvider;

    /// <summary>
    /// Calls every migrator whose version is not below the record's version, reading the record's version
    /// afresh before each one so that an earlier migrator's change counts. A failure goes on to the caller.
    /// </summary>
    public void Migrate(TData data)
    {
        var migrations = migrationsProvider.GetMigrations();
        if (migrations is null) return;
        foreach (var migrator in migrations)
        {
            if (data.Version > migrator.Version) continue;
            migrator.Migrate(data);
        }
    }
}
