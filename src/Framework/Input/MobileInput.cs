using System.Numerics;
using Pellix.Platform.Input;

namespace Tavik.Modules.Input;

/// <summary>The first finger on a touch screen. Between touches it keeps describing the last one.</summary>
public sealed class MobileInput(InputSystem input) : IDeviceInput
{
    private readonly InputSystem input = input;
    private Touch touch;

    public bool WasTouch
    {
        get
        {
            if (input.TouchCount < 1) return false;
            touch = input.FirstTouch;
            return true;
        }
    }

    public PointerPhase Phase => (PointerPhase)touch.Phase;

    public Vector3 Position => new(touch.Position, 0f);

    public Vector3 Delta => new(touch.DeltaPosition.X, -touch.DeltaPosition.Y, 0f);

    public bool PointerOverUI => input.IsPointerOverUI(touch.Position);
}
