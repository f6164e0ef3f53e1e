using Tavik.Modules.Storage;

namespace Pellix.Save;

/// <summary>The saved record has had one layout so far: nothing to migrate.</summary>
public sealed class MigrationProvider : IStorageMigrationsProvider<StorageData>
{
    public IEnumerable<IStorageMigrator<StorageData>>? GetMigrations() => null;
}
