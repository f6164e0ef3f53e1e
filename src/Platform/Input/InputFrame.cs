using System.Numerics;

namespace Pellix.Platform.Input;

/// <summary>
/// What an input source reports for one frame: a plain value, so sampling allocates nothing. Positions are pixels
/// from the bottom-left of the virtual screen.
/// </summary>
public struct InputFrame
{
    /// <summary>Fingers reported this frame, including one lifted in it.</summary>
    public int TouchCount;

    /// <summary>The first of them; meaningful only when <see cref="TouchCount"/> is at least 1.</summary>
    public Touch FirstTouch;

    public Vector2 MousePosition;

    /// <summary>The primary button went down during this frame (also when it went up again in the same frame).</summary>
    public bool MouseWentDown;

    /// <summary>The primary button went up during this frame.</summary>
    public bool MouseWentUp;

    /// <summary>The primary button is down at the end of this frame.</summary>
    public bool MouseHeld;

    /// <summary>Escape went down during this frame.</summary>
    public bool EscapeWentDown;

    /// <summary>Enter or Space went down during this frame: the main choice of a window.</summary>
    public bool ConfirmWentDown;
}
