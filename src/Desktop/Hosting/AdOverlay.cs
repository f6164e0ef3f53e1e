using Pellix.Platform.Services.Ads;
using Pellix.Platform.UI;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The full-screen test advertisement the window shows while the ad layer has an ad up: where its panel and close
/// button lie on the portrait screen (pixels from the bottom-left) and what it says.
/// </summary>
internal static class AdOverlay
{
    public const string Title = "Test advertisement";

    public const string CloseLabel = "Close";

    public static readonly ScreenRect Panel = new(90f, 460f, VirtualScreen.Width - 180f, 1000f);

    public static readonly ScreenRect CloseButton = new((VirtualScreen.Width - 440f) / 2f, Panel.Y + 80f, 440f, 150f);

    public static string FormatText(AdFormat format) => format == AdFormat.Rewarded ? "Rewarded ad" : "Interstitial ad";

    /// <summary>What the overlay is, in place of the ad unit's name, which means nothing to a player.</summary>
    public const string Explanation = "A stand-in: no real ad is shown";
}
