namespace Pellix.Platform.Files;

/// <summary>
/// What a file is for, with the most the game ever reads of it: anything larger is damage or something planted,
/// and is refused before a byte of it is held in memory. Every read through <see cref="SafeFile"/> names one.
/// </summary>
public sealed record FileUse(string Name, long MaximumBytes)
{
    private const long KiB = 1024;
    private const long MiB = 1024 * KiB;

    /// <summary>The key-value store (prefs.json): a few hundred bytes in play, room for any number of keys.</summary>
    public static readonly FileUse Store = new("settings file", 16 * MiB);

    /// <summary>The window's own settings (settings.json): a handful of numbers.</summary>
    public static readonly FileUse WindowSettings = new("window settings file", 64 * KiB);

    /// <summary>One authored content file (a level, the tuning, texts, gradients): the largest is tens of kilobytes.</summary>
    public static readonly FileUse Content = new("content file", 1 * MiB);

    /// <summary>A replay is read as a stream, never whole; its header is bounded on its own.</summary>
    public static readonly FileUse Replay = new("replay", 64 * 1024 * MiB);

    /// <summary>A kept or system machine id: 32 digits and a line end.</summary>
    public static readonly FileUse DeviceId = new("device id", 4 * KiB);

    /// <summary>What a run writes: the report, exports, scratch copies. Read back only by tests and tools.</summary>
    public static readonly FileUse Output = new("output file", 1024 * MiB);

    public override string ToString() => Name;
}
