using Raylib_cs;

namespace Pellix.Desktop.Input;

/// <summary>
/// The keys pressed since the last frame, from the window library's queue of key presses rather than the keys'
/// state at the frame: a tap shorter than a frame (pressed and released between two frames) is there too, which a
/// look at the state once a frame misses. Read it once a frame (<see cref="Read"/>), then ask as often as needed.
/// </summary>
internal sealed class KeyTaps
{
    // The library keeps up to 16 presses a frame.
    private readonly KeyboardKey[] pressed = new KeyboardKey[16];
    private int count;

    public void Read()
    {
        count = 0;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (count < pressed.Length) pressed[count++] = (KeyboardKey)key;
        }
    }

    /// <summary>How many times <paramref name="key"/> went down since the last frame.</summary>
    public int Count(KeyboardKey key)
    {
        var times = 0;
        for (var i = 0; i < count; i++) times += pressed[i] == key ? 1 : 0;
        return times;
    }

    /// <summary>Whether <paramref name="key"/> went down at least once since the last frame.</summary>
    public bool WentDown(KeyboardKey key) => Count(key) > 0;

    /// <summary>Either Enter key, the main one or the keypad's.</summary>
    public bool EnterWentDown => WentDown(KeyboardKey.Enter) || WentDown(KeyboardKey.KpEnter);
}
