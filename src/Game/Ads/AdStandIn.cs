namespace Pellix.Ads;

/// <summary>What a build without an ad network shows where an interstitial would be (the ad configuration's "standIn").</summary>
public enum AdStandIn
{
    /// <summary>A short card of the game's own, paced like an ad.</summary>
    Card = 0,

    /// <summary>Nothing: no ad is loaded or shown, and none is counted.</summary>
    None = 1,
}
