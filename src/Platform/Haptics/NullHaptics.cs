namespace Pellix.Platform.Haptics;

/// <summary>The desktop's haptics: a computer has no vibration motor, so nothing happens.</summary>
public sealed class NullHaptics : IHaptics
{
    public void Vibrate(int milliseconds) { }
}
