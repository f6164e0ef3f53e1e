namespace Tavik.Modules.Storage;

/// <summary>
/// Brings a record of this version or older up to date, in place. It runs again on every load unless it
/// raises the record's version above its own.
/// </summary>
public interface IStorageMigrator<T>
{
    int Version { get; }

    void Migrate(T data);
}
