using Pellix.Platform.Logging;

namespace Pellix.Platform.Services.Ads;

/// <summary>
/// The ad layer of the desktop game. It serves test advertisements: a load is answered <see cref="LoadLatency"/>
/// seconds of game time later, filled with the chance <see cref="FillRate"/>; a shown ad covers the game (the
/// desktop host draws <see cref="Showing"/> with a close button and calls <see cref="Close"/>).
/// <para>
/// Answers are raised on a worker thread, like a mobile SDK's, but they are released by game time: the scene's
/// owner of the layer calls <see cref="Update"/> once per frame, which hands the answers that are due to a worker
/// and waits for it. Which loads fill (drawn from the scene's seed, one draw per load) and the frame at which each
/// answer arrives therefore depend only on the seed and game time, and headless runs stay deterministic.
/// </para>
/// </summary>
public sealed class AdService
{
    public const float DefaultLoadLatency = 0.5f;

    /// <summary>How long a frame waits for the handlers of released answers before it goes on without them.</summary>
    private static readonly TimeSpan HandlerTimeout = TimeSpan.FromSeconds(2);

    private readonly Clock clock;
    private readonly Log log;
    private readonly Random fill;
    private readonly Lock gate = new();
    private readonly List<Answer> pending = [];
    private long sequence;
    private float loadLatency = DefaultLoadLatency;
    private float fillRate = 1f;
    private volatile AdObject? showing;
    private double shownAt;

    public AdService(Clock clock, int seed, Log log)
    {
        this.clock = clock;
        this.log = log;
        fill = new Random(seed);
    }

    /// <summary>The layer for <paramref name="scene"/>: its clock, its seed and its log.</summary>
    public static AdService For(Scene scene) => new(scene.Time, scene.Random.Seed, scene.Log);

    /// <summary>Seconds of game time from a load to its answer.</summary>
    public float LoadLatency
    {
        get => loadLatency;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The load latency is a number of seconds, 0 or more.");
            loadLatency = value;
        }
    }

    /// <summary>The share of loads that get an ad, from 0 to 1.</summary>
    public float FillRate
    {
        get => fillRate;
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fill rate is a share from 0 to 1.");
            fillRate = value;
        }
    }

    /// <summary>Whether the app pauses while an ad is up on iOS; kept for the platforms that honour it.</summary>
    public bool IosAppPauseOnBackground { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>When set, a shown ad closes itself this many seconds of game time later (headless runs, autoplay).</summary>
    public float? AutoCloseAfter { get; set; }

    /// <summary>The ad on screen, for the host to draw over the game; none when no ad is up.</summary>
    public AdObject? Showing => showing;

    /// <summary>Seconds of game time until the ad on screen closes itself; null when it waits for the player.</summary>
    public double? ShowingSecondsLeft => showing is not null && AutoCloseAfter is { } seconds ? Math.Max(0, shownAt + seconds - clock.PreciseTime) : null;

    public bool IsShowing => showing is not null;

    /// <summary>Answers asked for and not yet released.</summary>
    public int PendingAnswers
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Starts the layer; <paramref name="onComplete"/> is called on a worker thread at the next <see cref="Update"/>.</summary>
    public void Initialize(Action? onComplete)
    {
        IsInitialized = true;
        log.Info("Ads: test ad layer started.");
        Schedule(clock.PreciseTime, null, AnswerKind.Initialized, onComplete);
    }

    public InterstitialAd CreateInterstitialAd(string unitId) => new(this, unitId);

    public RewardedAd CreateRewardedAd(string unitId) => new(this, unitId, new AdReward("coins", 1));

    /// <summary>Releases the answers that are due at the current game time, raising them in order on a worker thread.</summary>
    public void Update()
    {
        List<Action>? batch = null;
        lock (gate)
        {
            if (pending.Count == 0) return;
            var now = clock.PreciseTime + 1e-9;
            while (pending.Count > 0 && pending[0].Due <= now)
            {
                var answer = pending[0];
                pending.RemoveAt(0);
                if (Prepare(answer) is { } raise) (batch ??= []).Add(raise);
            }
        }

        if (batch is not null) RaiseOnWorker(batch);
    }

    /// <summary>Takes the ad off the screen (its close button); its closed event follows on a worker thread.</summary>
    public void Close()
    {
        var ad = showing;
        if (ad is null) return;
        showing = null;
        log.Info($"Ads: test {Describe(ad)} closed.");
        RaiseOnWorker([ad.RaiseClosed]);
    }

    internal void Load(AdObject ad)
    {
        bool filled;
        lock (gate) filled = fill.NextDouble() < fillRate;
        Schedule(clock.PreciseTime + loadLatency, ad, filled ? AnswerKind.Loaded : AnswerKind.FailedToLoad, null);
    }

    internal bool Show(AdObject ad)
    {
        if (showing is not null) return false;
        showing = ad;
        shownAt = clock.PreciseTime;
        log.Info($"Ads: showing a test {Describe(ad)}.");
        if (AutoCloseAfter is { } seconds) Schedule(clock.PreciseTime + Math.Max(0, seconds), ad, AnswerKind.AutoClose, null);
        return true;
    }

    internal void Forget(AdObject ad)
    {
        lock (gate) pending.RemoveAll(a => a.Ad == ad);
        if (showing == ad) showing = null;
    }

    private void Schedule(double due, AdObject? ad, AnswerKind kind, Action? callback)
    {
        lock (gate)
        {
            var answer = new Answer(due, sequence++, ad, kind, callback);
            var index = pending.Count;
            while (index > 0 && pending[index - 1].Due > due) index--;
            pending.Insert(index, answer);
        }
    }

    /// <summary>What to raise for a due answer; none when nothing is to be raised any more.</summary>
    private Action? Prepare(Answer answer)
    {
        var ad = answer.Ad;
        switch (answer.Kind)
        {
            case AnswerKind.Initialized:
                return answer.Callback;
            case AnswerKind.Loaded:
                return ad!.RaiseLoaded;
            case AnswerKind.FailedToLoad:
                return () => ad!.RaiseFailedToLoad(new AdError(AdError.NoFill, "No fill: no test ad for this request."));
            default:
                if (showing != ad) return null;
                showing = null;
                log.Info($"Ads: test {Describe(ad!)} closed by itself.");
                return ad!.RaiseClosed;
        }
    }

    private void RaiseOnWorker(List<Action> batch)
    {
        var raised = Task.Run(() =>
        {
            foreach (var raise in batch)
            {
                try
                {
                    raise();
                }
                catch (Exception e)
                {
                    log.Error($"Ads: an ad event handler failed: {e}");
                }
            }
        });

        // The frame waits for its answers, so that what they change is seen in this frame on every run.
        if (!raised.Wait(HandlerTimeout)) log.Error("Ads: ad event handlers still run after two seconds; the frame goes on without them.");
    }

    private static string Describe(AdObject ad) =>
        $"{(ad.Format == AdFormat.Rewarded ? "rewarded ad" : "interstitial")} for unit '{ad.UnitId}'";

    private enum AnswerKind
    {
        Initialized = 0,
        Loaded = 1,
        FailedToLoad = 2,
        AutoClose = 3,
    }

    private sealed record Answer(double Due, long Sequence, AdObject? Ad, AnswerKind Kind, Action? Callback);
}
