namespace Pellix.Platform.Input;

public enum TouchPhase
{
    /// <summary>The finger touched down in this frame.</summary>
    Began = 0,

    /// <summary>The finger is down and moved since the last frame.</summary>
    Moved = 1,

    /// <summary>The finger is down and did not move.</summary>
    Stationary = 2,

    /// <summary>The finger was lifted in this frame.</summary>
    Ended = 3,

    /// <summary>The system took the touch away (a gesture, a pop-up, too many fingers).</summary>
    Canceled = 4,
}
