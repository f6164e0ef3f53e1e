using System.Text.Json;
using Pellix.Platform.Persistence;
using Pellix.Save;

namespace Pellix.Stress;

/// <summary>
/// A key-value store that checks every save of the game's record as it lands: the stored text (read back from disk
/// when the store is the file store) parses as a whole record and its coordinates fit the content.
/// </summary>
internal sealed class CheckedStore(IKeyValueStore inner, Func<StorageData, string?> fits) : IKeyValueStore
{
    public int Saves { get; private set; }

    /// <summary>The first thing wrong with a save, or null.</summary>
    public string? Problem { get; private set; }

    public bool HasKey(string key) => inner.HasKey(key);

    public string GetString(string key) => inner.GetString(key);

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        if (key == ModuleProvider.StorageName) Check();
    }

    public void Save() => inner.Save();

    public string? SetAside(string key, out bool keptBefore) => inner.SetAside(key, out keptBefore);

    public string? LoadDamage => inner.LoadDamage;

    public IEnumerable<string> Keys => inner.Keys;

    private void Check()
    {
        Saves++;
        var text = inner is FilePrefsStore file ? ReadBack(file) : inner.GetString(ModuleProvider.StorageName);
        string? problem;
        try
        {
            var data = JsonSerializer.Deserialize<StorageData>(text);
            problem = data is null ? "the record is null"
                : data.UnreadFields.Count > 0 ? $"unreadable fields: {string.Join(", ", data.UnreadFields)}"
                : fits(data);
        }
        catch (JsonException e)
        {
            problem = $"does not parse: {e.Message}";
        }

        if (problem is not null) Problem ??= $"save {Saves}: {problem}: {text}";
    }

    /// <summary>The record as the settings file on disk holds it, once the store's writer has put it there.</summary>
    private static string ReadBack(FilePrefsStore file)
    {
        file.Save();
        using var document = JsonDocument.Parse(File.ReadAllBytes(file.FilePath));
        return document.RootElement.GetProperty(ModuleProvider.StorageName).GetString() ?? "";
    }
}
