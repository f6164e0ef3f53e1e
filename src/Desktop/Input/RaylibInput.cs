using System.Numerics;
using Pellix.Desktop.Hosting;
using Raylib_cs;

namespace Pellix.Desktop.Input;

/// <summary>
/// The window's pointer, touches and Escape key, sampled once per frame before the scene's frame and mapped
/// into the game's portrait screen (pixels from the bottom-left). Positions outside the letterboxed screen
/// are reported as they are, outside 0..1080 × 0..1920. Nothing is allocated per sample.
/// </summary>
internal sealed class RaylibInput
{
    public const int MaxTouches = 10;

    private readonly TouchPoint[] touches = new TouchPoint[MaxTouches];

    public Vector2 MousePosition { get; private set; }

    public bool MouseDown { get; private set; }

    public bool MousePressed { get; private set; }

    public bool MouseReleased { get; private set; }

    public int TouchCount { get; private set; }

    public bool EscapePressed { get; private set; }

    public TouchPoint GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return touches[index];
    }

    public void Sample(VirtualScreen screen)
    {
        MousePosition = screen.FromWindow(Raylib.GetMousePosition());
        MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        MousePressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        MouseReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        EscapePressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (var i = 0; i < count; i++)
        {
            touches[i] = new TouchPoint(Raylib.GetTouchPointId(i), screen.FromWindow(Raylib.GetTouchPosition(i)));
        }

        TouchCount = count;
    }
}
