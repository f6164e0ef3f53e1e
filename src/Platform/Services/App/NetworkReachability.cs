namespace Pellix.Platform.Services.App;

/// <summary>How the machine can reach the network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,

    /// <summary>Through a mobile data (wireless wide-area) interface only.</summary>
    ReachableViaMobileData = 1,

    /// <summary>Through a wired or wireless local network.</summary>
    ReachableViaLocalNetwork = 2,
}
