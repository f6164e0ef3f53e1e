/*
 * Stores only lengths: the interface's default Pop and Peek call Vibrate with their constants, and
 * the counts compare against those.
 */
namespace Pellix.Platform.Haptics;

/// <summary>Remembers the length of every vibration asked for, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<int> vibrations = [];

    public IReadOnlyList<int> Vibrations => vibrations;

    /// <summary>
    /// Matches by length alone, so a direct Vibrate(15) counts as a pop too.
    /// </summary>
    public int Pops => Count(IHaptics.PopMilliseconds);

    public int Peeks => Count(IHaptics.PeekMilliseconds);

    public void Vibrate(int milliseconds) => vibrations.Add(milliseconds);

    public void Clear() => vibrations.Clear();

    private int Count(int milliseconds)
    {
        var n = 0;
        foreach (var v in vibrations) n += v == milliseconds ? 1 : 0;
        return n;
    }
}
