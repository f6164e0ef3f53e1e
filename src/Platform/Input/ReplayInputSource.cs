namespace Pellix.Platform.Input;

/// <summary>Input played back from a recording: each read gives the frame the player set last, as the recorded source gave it.</summary>
public sealed class ReplayInputSource(bool hasTouchScreen, bool hasMouse) : IInputSource
{
    public bool HasTouchScreen { get; } = hasTouchScreen;

    public bool HasMouse { get; } = hasMouse;

    /// <summary>What the next read gives.</summary>
    public InputFrame Next { get; set; }

    public InputFrame ReadFrame() => Next;
}
