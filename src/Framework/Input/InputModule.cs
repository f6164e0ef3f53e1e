using Pellix.Platform.Input;

namespace Tavik.Modules.Input;

/// <summary>
/// Samples one pointer each frame, on the container's pre-update, and raises the event of its phase: at most
/// one event per frame. The device is the touch screen, or the mouse on a machine that has a mouse and no touch screen.
/// </summary>
public sealed class InputModule(InputSystem input) : IModule
{
    private readonly InputSystem input = input;
    private IDeviceInput deviceInput = null!;

    public event TouchDelegate? OnBegan;

    public event TouchDelegate? OnMoved;

    public event TouchDelegate? OnEnded;

    public event TouchDelegate? OnStatic;

    public event TouchDelegate? OnCanceled;

    public void Init(IModuleContainer moduleContainer)
    {
        deviceInput = input.HasMouse && !input.HasTouchScreen ? new DescktopInput(input) : new MobileInput(input);
        moduleContainer.OnPreUpdate += PreUpdateHandler;
    }

    private void PreUpdateHandler()
    {
        if (!deviceInput.WasTouch) return;
        var touch = new TouchInfo(deviceInput);
        var handler = deviceInput.Phase switch
        {
            PointerPhase.Began => OnBegan,
            PointerPhase.Moved => OnMoved,
            PointerPhase.Stationary => OnStatic,
            PointerPhase.Ended => OnEnded,
            PointerPhase.Canceled => OnCanceled,
            _ => null,
        };
        handler?.Invoke(ref touch);
    }
}
