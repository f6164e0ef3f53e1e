namespace Pellix.Platform.Services.Ads;

/// <summary>
/// One ad of the ad layer for one ad unit identifier. Its events are raised on a worker thread.
/// A loaded ad can be shown once; it then needs a new load.
/// </summary>
public abstract class AdObject
{
    private volatile bool loaded;
    private volatile bool destroyed;

    private protected AdObject(AdService service, string unitId, AdFormat format)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        Service = service;
        UnitId = unitId;
        Format = format;
    }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdClosed;

    public string UnitId { get; }

    public AdFormat Format { get; }

    /// <summary>The request of the last load.</summary>
    public AdRequest? Request { get; private set; }

    public bool IsDestroyed => destroyed;

    internal AdService Service { get; }

    /// <summary>Asks for an ad; the answer comes later, on a worker thread, through <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (destroyed) return;
        Request = request;
        loaded = false;
        Service.Load(this);
    }

    public bool IsLoaded() => loaded && !destroyed;

    /// <summary>Puts the loaded ad on screen over the game; does nothing when none is loaded or another ad is up.</summary>
    public void Show()
    {
        if (IsLoaded() && Service.Show(this)) loaded = false;
    }

    private protected void Release()
    {
        destroyed = true;
        loaded = false;
        Service.Forget(this);
    }

    internal void RaiseLoaded()
    {
        if (destroyed) return;
        loaded = true;
        OnAdLoaded?.Invoke();
    }

    internal void RaiseFailedToLoad(AdError error)
    {
        if (!destroyed) OnAdFailedToLoad?.Invoke(error);
    }

    /// <summary>The ad left the screen: a rewarded ad grants its reward first.</summary>
    internal virtual void RaiseClosed()
    {
        if (!destroyed) OnAdClosed?.Invoke();
    }
}
