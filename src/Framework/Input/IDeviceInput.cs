using System.Numerics;

namespace Tavik.Modules.Input;

/// <summary>One pointer of a device, sampled by <see cref="WasTouch"/>.</summary>
public interface IDeviceInput
{
    /// <summary>Samples the device: true when there is a pointer to report this frame. Read it once per frame.</summary>
    bool WasTouch { get; }

    bool PointerOverUI { get; }

    PointerPhase Phase { get; }

    /// <summary>Screen position in pixels from the bottom-left corner; z is 0.</summary>
    Vector3 Position { get; }

    /// <summary>Movement since the previous frame, with y negated; z is 0.</summary>
    Vector3 Delta { get; }
}
