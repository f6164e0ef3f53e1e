/*
 * Set by each ad class's constructor; AdService reads it to word log lines.
 */
namespace Pellix.Platform.Services.Ads;

public enum AdFormat
{
    Interstitial = 0,
    Rewarded = 1,
}
