using Pellix.Platform.Rendering;

namespace Pellix.Scenes;

/// <summary>Every colour of the game, one name each: they sit well on the dark blue-violet background.</summary>
public static class Palette
{
    public static readonly Color Backdrop = Color.ParseHex("#0A0B22C0");
    public static readonly Color Panel = Color.ParseHex("#2B2E6B");
    public static readonly Color PanelInset = Color.ParseHex("#1E2052");
    public static readonly Color Text = Color.ParseHex("#F4F2FF");
    public static readonly Color MutedText = Color.ParseHex("#B9B4E8");

    /// <summary>Text on gold or white: the current level's number.</summary>
    public static readonly Color Ink = Color.ParseHex("#2A1B55");
    public static readonly Color Paper = Color.White;

    /// <summary>Translucent pills behind the counters: dark enough that white digits read on the lightest sky.</summary>
    public static readonly Color Pill = Color.ParseHex("#1B1D3A").WithAlpha(0.6f);

    /// <summary>Coins, the wallet and the current level.</summary>
    public static readonly Color Gold = Color.ParseHex("#FFC93C");
    public static readonly Color LightGold = Color.ParseHex("#FFE27A");
    public static readonly Color DeepGold = Color.ParseHex("#FFB020");

    /// <summary>The racket, and buttons that close a window.</summary>
    public static readonly Color Orange = Color.ParseHex("#FF8A3D");

    /// <summary>Buttons that move play on: continue, accept.</summary>
    public static readonly Color Green = Color.ParseHex("#2FC98A");
    public static readonly Color Violet = Color.ParseHex("#5A5EC8");
    public static readonly Color Cyan = Color.ParseHex("#7FE3FF");
    public static readonly Color Spark = Color.ParseHex("#9EE6FF");
    public static readonly Color Wall = Color.ParseHex("#C9C3F0");
    public static readonly Color Shadow = Color.ParseHex("#1B1D3A");
}
