namespace Tavik.Modules.Storage;

/// <summary>Where a saved record lives.</summary>
public interface IStorageProvider<T>
{
    string StorageName { get; }

    /// <summary>The stored record, or null when there is none to use.</summary>
    T? Load();

    void Save(T data);
}
