namespace Tavik.Modules.Storage;

public interface IStorageMigrationsProvider<T>
{
    /// <summary>The migrators in the order they are to be tried, or null when there are none.</summary>
    IEnumerable<IStorageMigrator<T>>? GetMigrations();
}
