namespace Pellix.Platform.UI;

/// <summary>
/// The pointers of the current frame, for the event system: the mouse is listed whenever there is one; a finger
/// while it touches and in the frame it lifts. Registered in the scene's services.
/// </summary>
public interface IUIPointerInput
{
    int PointerCount { get; }

    UIPointer GetPointer(int index);
}
