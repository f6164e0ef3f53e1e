using Pellix.Platform.UI;

namespace Pellix.Scenes;

/// <summary>The shapes and sizes of the game's windows and widgets on a 1080 × 1920 canvas; the colours are in <see cref="Palette"/>.</summary>
public static class UIStyle
{

    public static readonly Sprite Rounded = new("rounded", SpriteShape.RoundedRectangle);
    public static readonly Sprite Circle = new("circle", SpriteShape.Circle);
    public static readonly Sprite Coin = new("coin", SpriteShape.Coin);

    public const float TitleSize = 96f;
    public const float HeadlineSize = 68f;
    public const float BodySize = 46f;
    public const float ButtonTextSize = 64f;
    public const float CornerRadius = 56f;
    public const float ButtonHeight = 170f;
}
