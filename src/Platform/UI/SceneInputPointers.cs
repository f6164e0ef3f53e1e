using Pellix.Platform.Input;

namespace Pellix.Platform.UI;

/// <summary>
/// The scene's sampled input as UI pointers: the first finger while fingers are reported, otherwise the mouse.
/// Never both, so that a touch that the system also reports as a mouse click clicks once.
/// </summary>
internal sealed class SceneInputPointers(InputSystem input) : IUIPointerInput
{
    public int PointerCount => HasFinger || input.HasMouse ? 1 : 0;

    private bool HasFinger => input.TouchCount > 0 && input.FirstTouch.Phase != TouchPhase.Canceled;

    public UIPointer GetPointer(int index)
    {
        if ((uint)index >= (uint)PointerCount) throw new ArgumentOutOfRangeException(nameof(index));
        if (!HasFinger)
        {
            return new UIPointer(EventSystem.MousePointerId, input.MousePosition, input.MouseButtonWentDown, input.MouseButtonHeld, input.MouseButtonWentUp);
        }

        var touch = input.FirstTouch;
        return new UIPointer(touch.FingerId, touch.Position, touch.Phase == TouchPhase.Began, touch.Phase != TouchPhase.Ended, touch.Phase == TouchPhase.Ended);
    }
}
