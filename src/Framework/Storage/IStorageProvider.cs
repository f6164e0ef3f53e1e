namespace Tavik.Modules.Storage;

/// <summary>Where a saved record lives.</summary>
public interface IStorageProvider<T>
{
    string StorageName { get; }

    /// <summary>True when the last <see cref="Load"/> found a stored text it could not read in full: a field or the whole record fell back.</summary>
    bool LastLoadLostData => false;

    /// <summary>The stored record, or null when there is none to use.</summary>
    T? Load();

    void Save(T data);
}
