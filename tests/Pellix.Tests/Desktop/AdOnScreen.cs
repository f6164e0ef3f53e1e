using Pellix.Platform;
using Pellix.Platform.Services.Ads;

namespace Pellix.Tests.Desktop;

/// <summary>Shows one test interstitial as soon as it loads, reaching the ad layer the way the game's ad manager does.</summary>
internal sealed class AdOnScreen : Behaviour
{
    private AdService? ads;
    private InterstitialAd? ad;
    private bool shown;
    private volatile bool closed;

    public const string UnitId = "test-unit/42";

    public bool Shown => shown;

    public bool Closed => closed;

    public AdService? Ads => ads;

    protected internal override void Start()
    {
        ads = Scene.Services.GetOrAdd(() => AdService.For(Scene));
        ads.LoadLatency = 0f;
        ad = ads.CreateInterstitialAd(UnitId);
        ad.OnAdClosed += () => closed = true;
        ad.LoadAd(new AdRequest.Builder().Build());
    }

    protected internal override void Update()
    {
        ads!.Update();
        if (shown || !ad!.IsLoaded()) return;
        ad.Show();
        shown = ads.IsShowing;
    }
}
