using System.Numerics;

namespace Pellix.Platform.Input;

/// <summary>Tells whether a screen point lies over an element of the user interface that takes pointer input.</summary>
public interface IPointerOverUITest
{
    bool IsOverUI(Vector2 screenPosition);
}
