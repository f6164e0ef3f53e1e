namespace Pellix.Platform.Services.Ads;

/// <summary>A full-screen ad that grants a reward when it has been watched (closed after showing).</summary>
public sealed class RewardedAd : AdObject
{
    internal RewardedAd(AdService service, string unitId, AdReward reward)
        : base(service, unitId, AdFormat.Rewarded) => Reward = reward;

    public event Action<AdReward>? OnUserEarnedReward;

    /// <summary>What watching this ad grants.</summary>
    public AdReward Reward { get; }

    internal override void RaiseClosed()
    {
        if (IsDestroyed) return;
        OnUserEarnedReward?.Invoke(Reward);
        base.RaiseClosed();
    }
}
