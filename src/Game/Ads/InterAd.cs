/*
 * Takes one interstitial through its load cycle: ReloadAd swaps in a fresh ad object and sets
 * Upload, the layer's answer sets Ready or Blank, and closing the ad sets Blank again and raises
 * OnClosed. AdManager answers that event by queuing the next ReloadAd for the main thread.
 */
using Pellix.Platform.Services.Ads;

namespace Pellix.Ads;

/// <summary>The interstitial ad unit.</summary>
public sealed class InterAd(AdService ads, string unitId, IAdRequestCreator requestCreator) : BaseAd(ads, unitId, requestCreator)
{
    private InterstitialAd? intersitial;

    public override event Action? OnClosed;

    /// <summary>The ad object held, if any.</summary>
    internal InterstitialAd? Interstitial => intersitial;

    public override void ReloadAd()
    {
        TryDestroyIntersitial();
        intersitial = Ads.CreateInterstitialAd(UnitId);
        // Handlers are attached before the load starts, so its answer cannot be missed.
        Subscribe(intersitial);
        intersitial.LoadAd(RequestCreator.CreateAdRequest());

        // The layer answers later, never inside the load call.
        status.Value = AdStatus.Upload;
    }

    public override void Show()
    {
        if (intersitial is not null && intersitial.IsLoaded()) intersitial.Show();
    }

    public override void Dispose() => TryDestroyIntersitial();

    private void TryDestroyIntersitial()
    {
        if (intersitial is null) return;
        // Unsubscribing comes first, so an event raised during or after Destroy no longer changes
        // this unit's status.
        UnSubscribe(intersitial);
        intersitial.Destroy();
        intersitial = null;
    }

    private void Subscribe(InterstitialAd ad)
    {
        ad.OnAdClosed += AdClosedHandler;
        ad.OnAdLoaded += AdLoadedHandler;
        ad.OnAdFailedToLoad += AdLoadFailedHandler;
    }

    private void UnSubscribe(InterstitialAd ad)
    {
        ad.OnAdClosed -= AdClosedHandler;
        ad.OnAdLoaded -= AdLoadedHandler;
        ad.OnAdFailedToLoad -= AdLoadFailedHandler;
    }

    private void AdLoadedHandler() => status.Value = AdStatus.Ready;

    private void AdLoadFailedHandler(AdError error) => status.Value = AdStatus.Blank;

    private void AdClosedHandler()
    {
        // Set before the event, so OnClosed subscribers already read Blank.
        status.Value = AdStatus.Blank;
        OnClosed?.Invoke();
    }
}
