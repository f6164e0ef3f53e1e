using System.Numerics;
using Pellix.Platform.Input;

namespace Pellix.Autoplay;

/// <summary>
/// A mouse worked by code: the machine reports a mouse and no touch screen, so the game reads it exactly as it reads
/// a real one. What is pressed, moved and released between two frames is what the next frame samples; positions are
/// pixels from the bottom-left of the virtual screen.
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    private Vector2 position;
    private bool held;
    private bool wentDown;
    private bool wentUp;

    public bool HasTouchScreen => false;

    public bool HasMouse => true;

    /// <summary>The button is down, as the next frame will see it.</summary>
    public bool IsHeld => held;

    /// <summary>Where the pointer is, as the next frame will see it.</summary>
    public Vector2 Position => position;

    /// <summary>Moves to <paramref name="at"/> and presses the button; pressing a held button only moves it.</summary>
    public void Press(Vector2 at)
    {
        position = at;
        if (held) return;
        held = true;
        wentDown = true;
    }

    public void Move(Vector2 to) => position = to;

    public void Release()
    {
        if (!held) return;
        held = false;
        wentUp = true;
    }

    public InputFrame ReadFrame()
    {
        var frame = new InputFrame
        {
            MousePosition = position,
            MouseHeld = held,
            MouseWentDown = wentDown,
            MouseWentUp = wentUp,
        };
        wentDown = wentUp = false;
        return frame;
    }
}
