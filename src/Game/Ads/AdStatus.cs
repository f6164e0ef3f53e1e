namespace Pellix.Ads;

/// <summary>The load state of an ad unit.</summary>
public enum AdStatus
{
    /// <summary>No ad loaded and no load under way.</summary>
    Blank = 0,

    /// <summary>A load was asked for and has not been answered yet.</summary>
    Upload = 1,

    /// <summary>An ad is loaded and can be shown.</summary>
    Ready = 2,
}
