namespace Pellix.Platform.UI;

/// <summary>The shape a host draws for a sprite; the game ships no image files.</summary>
public enum SpriteShape
{
    Rectangle = 0,
    RoundedRectangle = 1,
    Circle = 2,
    Ring = 3,
    Coin = 4,
    /// <summary>A triangle pointing right (rotate the element for other directions).</summary>
    Triangle = 5,
}
