using Pellix.Platform.Services.Ads;

namespace Pellix.Ads;

/// <summary>
/// One ad unit: loads an ad of the ad layer for its unit identifier, shows it when it is loaded, reloads on request
/// with a fresh ad object, and publishes its load status. Status changes and events come on the ad layer's worker
/// thread; subscribers that touch game state hand their work to the frame loop.
/// </summary>
public abstract class BaseAd : IDisposable
{
    protected readonly ReactiveProperty<AdStatus> status = new(AdStatus.Blank);

    protected BaseAd(AdService ads, string unitId, IAdRequestCreator requestCreator)
    {
        Ads = ads;
        UnitId = unitId;
        RequestCreator = requestCreator;
    }

    public abstract event Action? OnClosed;

    public IReadOnlyReactiveProperty<AdStatus> Status => status;

    public string UnitId { get; }

    protected AdService Ads { get; }

    protected IAdRequestCreator RequestCreator { get; }

    /// <summary>Releases the ad object held; the status stays as it is.</summary>
    public abstract void Dispose();

    /// <summary>Drops the ad object held (its answers no longer reach this unit) and loads a new one.</summary>
    public abstract void ReloadAd();

    /// <summary>Shows the ad when one is loaded; otherwise does nothing.</summary>
    public abstract void Show();
}
