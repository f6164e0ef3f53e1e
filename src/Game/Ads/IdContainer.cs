namespace Pellix.Ads;

/// <summary>An identifier of the ad configuration for each mobile platform; the game reads the Android one.</summary>
public readonly struct IdContainer(string androidId, string iosId)
{
    private readonly string androidId = androidId;
    private readonly string iosId = iosId;

    /// <summary>Stored with the configuration and not read by the game.</summary>
    public string IosId => iosId ?? "";

    public string GetId() => androidId ?? "";
}
