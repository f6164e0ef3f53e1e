using System.Numerics;

namespace Pellix.Platform.UI;

/// <summary>
/// One pointer as the UI sees it this frame: a finger (id 0 and up) or the mouse (<see cref="EventSystem.MousePointerId"/>),
/// its position in screen pixels from the bottom-left corner, and its button or contact state.
/// </summary>
public readonly record struct UIPointer(int Id, Vector2 Position, bool WentDown, bool IsDown, bool WentUp);
