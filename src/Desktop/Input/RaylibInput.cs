using System.Numerics;
using Pellix.Desktop.Hosting;
using Pellix.Platform.Input;
using Raylib_cs;

namespace Pellix.Desktop.Input;

/// <summary>
/// The window's mouse, fingers and Escape key as the scene's input source, read at the start of each scene frame
/// (raylib gathered the events at the end of the previous one). Positions are mapped into the game's portrait
/// screen, pixels from the bottom-left; outside the letterboxed screen they fall outside 0..1080 × 0..1920.
/// Desktop windows have no touch screen, so the game reads the mouse; fingers that raylib does report are passed on.
/// Every press of the left button is seen for a frame, also a press and release between two polls (a quick tap):
/// it goes down in one frame and up in the next (<see cref="MouseButtonTracker"/>, fed by <see cref="MouseButtonHook"/>).
/// Keys come from the frame's <see cref="KeyTaps"/>, so a key tapped between two frames is seen as well.
/// Nothing is allocated per frame.
/// </summary>
internal sealed class RaylibInput(KeyTaps keys) : IInputSource
{
    public const int MaxTouches = 10;

    private readonly TouchTracker touches = new();
    private readonly MouseButtonTracker leftButton = new();
    private readonly int[] fingerIds = new int[MaxTouches];
    private readonly Vector2[] fingerPositions = new Vector2[MaxTouches];

    public bool HasTouchScreen => false;

    public bool HasMouse => true;

    public InputFrame ReadFrame()
    {
        var screen = new VirtualScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var count = Math.Clamp(Raylib.GetTouchPointCount(), 0, MaxTouches);
        for (var i = 0; i < count; i++)
        {
            fingerIds[i] = Raylib.GetTouchPointId(i);
            fingerPositions[i] = screen.FromWindow(Raylib.GetTouchPosition(i));
        }

        touches.Poll(fingerIds.AsSpan(0, count), fingerPositions.AsSpan(0, count));
        var frame = new InputFrame
        {
            MousePosition = screen.FromWindow(Raylib.GetMousePosition()),
            EscapeWentDown = keys.WentDown(KeyboardKey.Escape),
            ConfirmWentDown = ConfirmPressed(),
        };
        var pressed = MouseButtonHook.IsInstalled ? MouseButtonHook.TakePress() : (bool)Raylib.IsMouseButtonPressed(MouseButton.Left);
        leftButton.Poll(pressed, Raylib.IsMouseButtonDown(MouseButton.Left), ref frame);
        touches.Fill(ref frame);
        return frame;
    }

    /// <summary>Enter or Space; Alt+Enter switches the full screen and is no answer to a window.</summary>
    private bool ConfirmPressed()
    {
        if (keys.WentDown(KeyboardKey.Space)) return true;
        return keys.EnterWentDown && !Raylib.IsKeyDown(KeyboardKey.LeftAlt) && !Raylib.IsKeyDown(KeyboardKey.RightAlt);
    }
}
