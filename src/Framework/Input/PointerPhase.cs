namespace Tavik.Modules.Input;

/// <summary>Touch phases, with the platform's values.</summary>
public enum PointerPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
