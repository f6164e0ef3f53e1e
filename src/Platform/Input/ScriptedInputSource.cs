using System.Numerics;

namespace Pellix.Platform.Input;

/// <summary>
/// Input from code, for tests and autoplay: what is pressed, moved and released between two frames is what
/// the next frame samples, including a press and release within one frame.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly TouchTracker touches = new();
    private Vector2 mousePosition;
    private bool mouseHeld;
    private bool mouseWentDown;
    private bool mouseWentUp;
    private bool escapeWentDown;
    private bool confirmWentDown;

    public bool HasTouchScreen { get; set; } = true;

    public bool HasMouse { get; set; } = true;

    public void PressTouch(Vector2 position, int fingerId = 0) => touches.Down(fingerId, position);

    public void MoveTouch(Vector2 position, int fingerId = 0) => touches.Move(fingerId, position);

    public void ReleaseTouch(int fingerId = 0) => touches.Up(fingerId);

    public void CancelTouch(int fingerId = 0) => touches.Cancel(fingerId);

    public void PressMouse(Vector2 position)
    {
        mousePosition = position;
        // A repeated press while held only moves the pointer, so it raises no second went-down
        // flag.
        if (mouseHeld) return;
        mouseHeld = true;
        mouseWentDown = true;
    }

    public void MoveMouse(Vector2 position) => mousePosition = position;

    public void ReleaseMouse()
    {
        if (!mouseHeld) return;
        mouseHeld = false;
        // The went-down flag stays set: press and release before one read report both flags with
        // MouseHeld false, whereas a quick touch begins in one read and ends in the next.
        mouseWentUp = true;
    }

    public void PressEscape() => escapeWentDown = true;

    /// <summary>Enter or Space, for the next frame.</summary>
    public void PressConfirm() => confirmWentDown = true;

    public InputFrame ReadFrame()
    {
        var frame = new InputFrame
        {
            MousePosition = mousePosition,
            MouseHeld = mouseHeld,
            MouseWentDown = mouseWentDown,
            MouseWentUp = mouseWentUp,
            EscapeWentDown = escapeWentDown,
            ConfirmWentDown = confirmWentDown,
        };
        touches.Fill(ref frame);
        mouseWentDown = mouseWentUp = escapeWentDown = confirmWentDown = false;
        return frame;
    }
}
