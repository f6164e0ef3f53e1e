namespace Pellix.Platform.Input;

/// <summary>
/// Where a scene's input comes from: the desktop's window, or a script in tests and autoplay. Read once per frame.
/// </summary>
public interface IInputSource
{
    /// <summary>The machine has a touch screen: the game then reads fingers rather than the mouse.</summary>
    bool HasTouchScreen { get; }

    bool HasMouse { get; }

    /// <summary>Everything that happened since the previous call.</summary>
    InputFrame ReadFrame();
}
