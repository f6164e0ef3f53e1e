using System.Text.Json;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;

namespace Tavik.Modules.Storage;

/// <summary>
/// Keeps a record as compact JSON text under one key of the key-value store. The record type decides its own
/// format (for instance through a JSON converter attribute). A text that cannot be read as a record is set
/// aside by the store, logged once, and treated as no record: nothing the player had is thrown away, and the
/// game starts from a fresh record.
/// </summary>
public sealed class PrefsStorageProvider<T>(string storageName, IKeyValueStore store, Log log) : IStorageProvider<T>
    where T : class
{
    /// <summary>Longer texts are not a record but damage; they are set aside unread.</summary>
    public const int MaximumTextLength = 1024 * 1024;

    private readonly IKeyValueStore store = store;
    private readonly Log log = log;

    public PrefsStorageProvider(string storageName, IKeyValueStore store)
        : this(storageName, store, Log.Silent())
    {
    }

    public string StorageName { get; } = storageName;

    public T? Load()
    {
        if (!store.HasKey(StorageName)) return null;
        var text = store.GetString(StorageName);
        if (text.Length == 0) return null;
        var problem = text.Length > MaximumTextLength ? $"{text.Length} characters, more than a record ever needs" : null;
        if (problem is null)
        {
            try
            {
                if (JsonSerializer.Deserialize<T>(text) is { } data) return data;
                problem = "null is not a record";
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NotSupportedException or ArgumentException)
            {
                problem = e.Message;
            }
        }

        var kept = store.SetAside(StorageName);
        log.Error(kept is null
            ? $"The saved record \"{StorageName}\" could not be read ({problem}) nor kept aside; it stays in the store until the next save, and play starts from a fresh record."
            : $"The saved record \"{StorageName}\" could not be read ({problem}); it was kept as {kept} and play starts from a fresh record.");
        return null;
    }

    /// <summary>Stores the whole record, replacing the earlier text; the store decides when it reaches the disk.</summary>
    public void Save(T data) => store.SetString(StorageName, JsonSerializer.Serialize(data));
}
