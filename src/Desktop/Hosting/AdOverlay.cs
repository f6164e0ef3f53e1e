using Pellix.Platform.UI;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The game's own card, which the window shows where an ad would be while the ad layer has one up: where its panel
/// and button lie on the portrait screen (pixels from the bottom-left) and what it says. It closes by itself after
/// a few seconds; the button or Escape closes it at once.
/// </summary>
internal static class AdOverlay
{
    public const string Title = "Pellix";

    public const string Thanks = "Thanks for playing!";

    public const string CloseLabel = "Continue";

    public static readonly ScreenRect Panel = new(110f, 520f, VirtualScreen.Width - 220f, 900f);

    public static readonly ScreenRect CloseButton = new((VirtualScreen.Width - 560f) / 2f, Panel.Y + 60f, 560f, 150f);

    /// <summary>The line under the thanks: how soon play goes on by itself, in whole seconds.</summary>
    public static string Countdown(double? secondsLeft) =>
        secondsLeft is { } left ? $"Back to the game in {Math.Max(1, (int)Math.Ceiling(left))}" : "Back to the game when you are ready";
}
