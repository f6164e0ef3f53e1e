namespace Pellix.Platform.Services.Ads;

/// <summary>What a watched rewarded ad grants: a reward type and an amount.</summary>
public readonly record struct AdReward(string Type, double Amount);
