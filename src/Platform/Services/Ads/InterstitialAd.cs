namespace Pellix.Platform.Services.Ads;

/// <summary>A full-screen ad shown between moments of play.</summary>
public sealed class InterstitialAd : AdObject
{
    internal InterstitialAd(AdService service, string unitId)
        : base(service, unitId, AdFormat.Interstitial)
    {
    }

    /// <summary>Frees the ad: its pending answers are dropped, and it is taken off the screen without a closed event.</summary>
    public void Destroy() => Release();
}
