namespace Pellix.Platform.Persistence;

/// <summary>A store that lives as long as the process: tests, and runs that must leave no trace.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> entries = [];
    private readonly List<(string Key, string Text)> setAside = [];

    /// <summary>Texts passed to <see cref="SetAside"/>, in order.</summary>
    public IReadOnlyList<(string Key, string Text)> SetAsideTexts => setAside;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public string GetString(string key) => entries.TryGetValue(key, out var value) ? value : "";

    public void SetString(string key, string value) => entries[key] = value;

    public void Save()
    {
    }

    public string? SetAside(string key, out bool keptBefore)
    {
        var text = GetString(key);
        var before = setAside.IndexOf((key, text));
        keptBefore = before >= 0;
        if (!keptBefore) setAside.Add((key, text));
        return $"memory ({(keptBefore ? before + 1 : setAside.Count)})";
    }
}
