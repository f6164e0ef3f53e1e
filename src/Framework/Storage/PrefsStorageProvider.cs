using System.Text.Json;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;

namespace Tavik.Modules.Storage;

/// <summary>
/// Keeps a record as compact JSON text under one key of the key-value store. The record type decides its own
/// format (for instance through a JSON converter attribute). A text that cannot be read as a record is set
/// aside by the store, logged once, and treated as no record: nothing the player had is thrown away, and the
/// game starts from a fresh record. A record that read only in part (<see cref="IPartlyReadable"/>) is used as
/// read, and its text is set aside and logged the same way.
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

    public bool LastLoadLostData { get; private set; }

    public T? Load()
    {
        LastLoadLostData = false;
        if (!store.HasKey(StorageName)) return null;
        var text = store.GetString(StorageName);
        if (text.Length == 0) return null;
        var problem = text.Length > MaximumTextLength ? $"{text.Length} characters, more than a record ever needs" : null;
        if (problem is null)
        {
            try
            {
                if (JsonSerializer.Deserialize<T>(text) is { } data)
                {
                    if (data is IPartlyReadable { UnreadFields: [_, ..] unread }) KeepAsidePartlyRead(unread);
                    return data;
                }

                problem = "null is not a record";
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NotSupportedException or ArgumentException)
            {
                problem = e.Message;
            }
        }

        LastLoadLostData = true;
        var kept = store.SetAside(StorageName);
        log.Error(kept is null
            ? $"The saved record \"{StorageName}\" could not be read ({problem}) nor kept aside; it stays in the store until the next save, and play starts from a fresh record."
            : $"The saved record \"{StorageName}\" could not be read ({problem}); it was kept as {kept} and play starts from a fresh record.");
        return null;
    }

    private void KeepAsidePartlyRead(IReadOnlyList<string> unread)
    {
        LastLoadLostData = true;
        var keys = string.Join(", ", unread.Select(key => $"\"{key}\""));
        var kept = store.SetAside(StorageName);
        log.Error(kept is null
            ? $"The saved record \"{StorageName}\" could not be read in full ({keys} left as a fresh record has them) nor kept aside; the rest is used."
            : $"The saved record \"{StorageName}\" could not be read in full ({keys} left as a fresh record has them); it was kept as {kept} and the rest is used.");
    }

    /// <summary>Stores the whole record, replacing the earlier text; the store decides when it reaches the disk.</summary>
    public void Save(T data) => store.SetString(StorageName, JsonSerializer.Serialize(data));
}
