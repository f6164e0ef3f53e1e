using Pellix.Platform;

namespace Pellix.Ads;

/// <summary>Paces ads on the game clock: the next interstitial waits until the time-out since the last ad shown has passed.</summary>
public sealed class AdTimer
{
    private readonly float adTimeout;
    private readonly Clock clock;
    private float lastTime;

    /// <summary>Starts a time-out in the past, so the first ad may show at once.</summary>
    public AdTimer(float adTimeout, Clock clock)
    {
        this.adTimeout = adTimeout;
        this.clock = clock;
        lastTime = -adTimeout;
    }

    public bool IsStrucked => clock.Time >= lastTime + adTimeout;

    public void StartCountdown() => lastTime = clock.Time;
}
