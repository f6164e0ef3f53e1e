namespace Pellix.Platform.Persistence;

/// <summary>
/// The persistent store of strings by key that the host gives its scene as a service. A store never throws on
/// a failed write: it logs, keeps the value in memory and tries again on the next write. A store may write in the
/// background: what <see cref="SetString"/> set is read back at once, and is on disk once <see cref="Save"/> returns.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    /// <summary>Every key held, for a reader that looks for its own under a damaged name.</summary>
    IEnumerable<string> Keys => [];

    /// <summary>The text under <paramref name="key"/>, or the empty text when there is none.</summary>
    string GetString(string key);

    void SetString(string key, string value);

    /// <summary>
    /// Writes whatever has not reached the disk yet and returns once every change made before the call is there (or
    /// its failure is logged). Safe from any thread, and cheap when nothing is waiting.
    /// </summary>
    void Save();

    /// <summary>
    /// Copies the text under <paramref name="key"/>, which its reader could not use, beside the store where a
    /// maintainer can recover it. Returns where it went, or null when it could not be kept; the same text kept
    /// before is not kept twice (<paramref name="keptBefore"/> says so, and where it is is returned).
    /// </summary>
    string? SetAside(string key, out bool keptBefore);

    /// <summary>What was wrong with the store's own file when it was loaded (it was kept aside and what still read was recovered); null when nothing was.</summary>
    string? LoadDamage => null;
}
