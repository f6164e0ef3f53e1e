namespace Pellix.Platform.Haptics;

/// <summary>Short vibrations of the device; hosts without a motor do nothing.</summary>
public interface IHaptics
{
    /// <summary>Length of the pop on each ball hit.</summary>
    const int PopMilliseconds = 15;

    /// <summary>Length of the slightly stronger peek when a ring pops.</summary>
    const int PeekMilliseconds = 25;

    void Vibrate(int milliseconds);

    void Pop() => Vibrate(PopMilliseconds);

    void Peek() => Vibrate(PeekMilliseconds);
}
