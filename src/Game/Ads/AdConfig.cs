using Pellix.Platform.Services.Ads;
using Pellix.Platform.Services.App;

namespace Pellix.Ads;

/// <summary>
/// The ad configuration (content file <c>content/ads/ad-config.json</c>, read by the content loader):
/// ad unit identifiers, the pacing time-out, the test-device settings and the test ad layer's latency and fill
/// rate. It builds every ad request.
/// </summary>
public sealed class AdConfig : IAdRequestCreator
{
    public const string Simulator = "SIMULATOR";

    private readonly float adTimeout;
    private readonly IdContainer appId;
    private readonly IdContainer rewardedId;
    private readonly IdContainer intersitialId;
    private readonly bool testAdBuild;
    private readonly string[] testDevices;

    public AdConfig(
        float adTimeout,
        IdContainer appId,
        IdContainer rewardedId,
        IdContainer intersitialId,
        bool testAdBuild,
        IReadOnlyList<string> testDevices,
        float loadLatency = AdService.DefaultLoadLatency,
        float fillRate = 1f,
        AdStandIn standIn = AdStandIn.Card)
    {
        this.adTimeout = adTimeout;
        this.appId = appId;
        this.rewardedId = rewardedId;
        this.intersitialId = intersitialId;
        this.testAdBuild = testAdBuild;
        this.testDevices = [.. testDevices];
        LoadLatency = loadLatency;
        FillRate = fillRate;
        StandIn = standIn;
    }

    /// <summary>The configuration used when the content file cannot be used: this device sees no ads.</summary>
    public static AdConfig SwitchedOff() =>
        new(0, default, default, default, false, []) { IsSwitchedOff = true };

    public float AdTimeout => adTimeout;

    public IdContainer AppID => appId;

    public IdContainer RewardedID => rewardedId;

    public IdContainer IntercitialID => intersitialId;

    public bool TestBuild => testAdBuild;

    public IReadOnlyList<string> TestDevices => testDevices;

    /// <summary>Seconds of game time the test ad layer takes to answer a load.</summary>
    public float LoadLatency { get; }

    /// <summary>The share of loads the test ad layer fills, from 0 to 1.</summary>
    public float FillRate { get; }

    /// <summary>What this build shows in an ad's place.</summary>
    public AdStandIn StandIn { get; }

    /// <summary>True for <see cref="SwitchedOff"/>.</summary>
    public bool IsSwitchedOff { get; private init; }

    /// <summary>The device that requests are built for; the ad manager sets it at start-up.</summary>
    public ApplicationServices? Device { get; set; }

    /// <summary>
    /// A new request. A test build names, in this order, the simulator, the device's unique identifier, every
    /// configured test device and this device's test identifier.
    /// </summary>
    public AdRequest CreateAdRequest()
    {
        var builder = new AdRequest.Builder();
        if (testAdBuild)
        {
            var device = RequireDevice();
            builder.AddTestDevice(Simulator);
            builder.AddTestDevice(device.DeviceUniqueIdentifier);
            foreach (var id in testDevices) builder.AddTestDevice(id);
            builder.AddTestDevice(AdDeviceUtility.GetTestDeviceId(device));
        }

        return builder.Build();
    }

    /// <summary>Whether this device's test identifier is listed (exact, case-sensitive).</summary>
    public bool IsTesterDevice()
    {
        if (testDevices.Length == 0) return false;
        var id = AdDeviceUtility.GetTestDeviceId(RequireDevice());
        foreach (var listed in testDevices)
        {
            if (string.Equals(listed, id, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    private ApplicationServices RequireDevice() =>
        Device ?? throw new InvalidOperationException("The ad configuration has no device to build requests for; the ad manager sets it at start-up.");
}
