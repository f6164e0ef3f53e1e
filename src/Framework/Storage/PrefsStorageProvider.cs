using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;

namespace Tavik.Modules.Storage;

/// <summary>
/// Keeps a record as compact JSON text under one key of the key-value store. The record type decides its own
/// format (for instance through a JSON converter attribute). A text that cannot be read as a record is set
/// aside by the store, logged once, and treated as no record: nothing the player had is thrown away, and the
/// game starts from a fresh record. A record that read only in part (<see cref="IPartlyReadable"/>) is used as
/// read, and its text is set aside and logged the same way. The record's JSON comes from <paramref name="format"/>,
/// generated when the game is built, so that the native build, which cannot make it at run time, reads it too.
/// </summary>
public sealed class PrefsStorageProvider<T>(string storageName, IKeyValueStore store, JsonTypeInfo<T> format, Log log, Func<string, T>? salvage = null) : IStorageProvider<T>
    where T : class
{
    /// <summary>Longer texts are not a record but damage; they are set aside unread.</summary>
    public const int MaximumTextLength = 1024 * 1024;

    private readonly IKeyValueStore store = store;
    private readonly Log log = log;

    /// <summary>A record whose JSON is made by reflection at run time: for code that is compiled at run time, such as tests.</summary>
    [RequiresUnreferencedCode("The record's JSON is made by reflection; pass a generated JsonTypeInfo in trimmed builds.")]
    [RequiresDynamicCode("The record's JSON is made by reflection; pass a generated JsonTypeInfo in native builds.")]
    public PrefsStorageProvider(string storageName, IKeyValueStore store, Log? log = null)
        : this(storageName, store, (JsonTypeInfo<T>)JsonSerializerOptions.Default.GetTypeInfo(typeof(T)), log ?? Log.Silent())
    {
    }

    public string StorageName { get; } = storageName;

    public bool LastLoadLostData { get; private set; }

    public T? Load()
    {
        // Damage to the store's own file is told like damage to the record: the player sees a notice either way.
        LastLoadLostData = store.LoadDamage is not null;
        var key = store.HasKey(StorageName) ? StorageName : store.LoadDamage is null ? null : DamagedName();
        if (key is null) return null;
        var text = store.GetString(key);
        if (text.Length == 0) return null;
        var problem = text.Length > MaximumTextLength ? $"{text.Length} characters, more than a record ever needs" : null;
        if (problem is null)
        {
            try
            {
                if (JsonSerializer.Deserialize(text, format) is { } data)
                {
                    if (data is IPartlyReadable { UnreadFields: [_, ..] unread }) KeepAsidePartlyRead(key, unread, null);
                    return data;
                }

                problem = "null is not a record";
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NotSupportedException or ArgumentException)
            {
                problem = e.Message;
            }

            // Not JSON as a whole: what still reads key by key is kept, the rest is fresh.
            if (problem is not null && salvage?.Invoke(text) is { } salvaged)
            {
                KeepAsidePartlyRead(key, salvaged is IPartlyReadable { UnreadFields: { } unread } ? unread : [], problem);
                return salvaged;
            }
        }

        LastLoadLostData = true;
        var kept = store.SetAside(key, out _);
        log.Error(kept is null
            ? $"The saved record \"{StorageName}\" could not be read ({problem}) nor kept aside; it stays in the store until the next save, and play starts from a fresh record."
            : $"The saved record \"{StorageName}\" could not be read ({problem}); it was kept as {kept} and play starts from a fresh record.");
        return null;
    }

    /// <summary>
    /// Keeps the text aside, once: a record that is read in part again at the next start (nothing saved it since)
    /// finds its copy already kept, and the player, already told, is not told again.
    /// </summary>
    /// <summary>In a damaged store, the key that is the record's name with one character changed, if there is one.</summary>
    private string? DamagedName() => store.Keys.FirstOrDefault(k =>
        k.Length == StorageName.Length && k.Zip(StorageName).Count(pair => pair.First != pair.Second) == 1);

    private void KeepAsidePartlyRead(string key, IReadOnlyList<string> unread, string? problem)
    {
        var keys = unread.Count == 0 ? "no key lost" : string.Join(", ", unread.Select(key => $"\"{key}\"")) + " left as a fresh record has them";
        var why = problem is null ? keys : $"{problem}; read key by key, {keys}";
        var kept = store.SetAside(key, out var keptBefore);
        if (keptBefore)
        {
            log.Info($"The saved record \"{StorageName}\" is still read in part ({why}); it was kept as {kept} before.");
            return;
        }

        LastLoadLostData = true;
        log.Error(kept is null
            ? $"The saved record \"{StorageName}\" could not be read in full ({why}) nor kept aside; the rest is used."
            : $"The saved record \"{StorageName}\" could not be read in full ({why}); it was kept as {kept} and the rest is used.");
    }

    /// <summary>Stores the whole record, replacing the earlier text; the store decides when it reaches the disk.</summary>
    public void Save(T data) => store.SetString(StorageName, JsonSerializer.Serialize(data, format));
}
