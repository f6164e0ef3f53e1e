using Pellix.Platform.Services.Ads;

namespace Pellix.Ads;

/// <summary>The rewarded ad unit: passes the reward of a watched ad on as the ad layer gives it.</summary>
public sealed class RewardAd(AdService ads, string unitId, IAdRequestCreator requestCreator) : BaseAd(ads, unitId, requestCreator)
{
    private RewardedAd? rewardedAd;

    public override event Action? OnClosed;

    public event Action<AdReward>? OnUserEarned;

    /// <summary>The ad object held, if any.</summary>
    internal RewardedAd? Rewarded => rewardedAd;

    public override void ReloadAd()
    {
        DestroyAd();
        rewardedAd = Ads.CreateRewardedAd(UnitId);
        Subscribe(rewardedAd);
        rewardedAd.LoadAd(RequestCreator.CreateAdRequest());
        status.Value = AdStatus.Upload;
    }

    public override void Show()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    public override void Dispose() => DestroyAd();

    // Rewarded ad objects have no destroy operation: the unit lets go of its handlers and forgets the object.
    private void DestroyAd()
    {
        if (rewardedAd is null) return;
        UnSubscribe(rewardedAd);
        rewardedAd = null;
    }

    private void Subscribe(RewardedAd ad)
    {
        ad.OnAdClosed += AdClosedHandler;
        ad.OnAdLoaded += AdLoadedHandler;
        ad.OnAdFailedToLoad += AdLoadFailedHandler;
        ad.OnUserEarnedReward += AdUserEarnedHandler;
    }

    private void UnSubscribe(RewardedAd ad)
    {
        ad.OnAdClosed -= AdClosedHandler;
        ad.OnAdLoaded -= AdLoadedHandler;
        ad.OnAdFailedToLoad -= AdLoadFailedHandler;
        ad.OnUserEarnedReward -= AdUserEarnedHandler;
    }

    private void AdLoadedHandler() => status.Value = AdStatus.Ready;

    private void AdLoadFailedHandler(AdError error) => status.Value = AdStatus.Blank;

    private void AdClosedHandler()
    {
        status.Value = AdStatus.Blank;
        OnClosed?.Invoke();
    }

    private void AdUserEarnedHandler(AdReward reward) => OnUserEarned?.Invoke(reward);
}
