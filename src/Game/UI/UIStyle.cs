using Pellix.Platform.Rendering;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>The game's UI look: colours that sit well on the dark blue-violet background, sprites and sizes for a 1080 × 1920 canvas.</summary>
public static class UIStyle
{
    public static readonly Color Backdrop = Color.ParseHex("#0A0B22C0");
    public static readonly Color Panel = Color.ParseHex("#2B2E6B");
    public static readonly Color PanelInset = Color.ParseHex("#1E2052");
    public static readonly Color Text = Color.ParseHex("#F4F2FF");
    public static readonly Color MutedText = Color.ParseHex("#B9B4E8");
    public static readonly Color DarkText = Color.ParseHex("#2A1B55");
    public static readonly Color Gold = Color.ParseHex("#FFC93C");
    /// <summary>Buttons that move play on: continue, accept.</summary>
    public static readonly Color Primary = Color.ParseHex("#2FC98A");
    /// <summary>Buttons that close a window.</summary>
    public static readonly Color Accent = Color.ParseHex("#FF8A3D");
    public static readonly Color Secondary = Color.ParseHex("#5A5EC8");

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
