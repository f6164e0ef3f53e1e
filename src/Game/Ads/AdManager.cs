using System.Collections;
using System.Collections.Concurrent;
using Pellix.Analytics;
using Pellix.Platform;
using Pellix.Platform.Services.Ads;
using Pellix.Platform.Services.App;
using Pellix.Save;
using Tavik.Modules.Storage;

namespace Pellix.Ads;

/// <summary>
/// The scene's way to show ads. Before the first frame it decides from <see cref="config"/> whether this device
/// sees ads, starts the ad layer and loads the interstitial. An interstitial shows only when it is loaded and the
/// time-out since the previous ad has passed; each one shown is counted in the saved record.
/// <para>
/// Ad unit events arrive on the ad layer's worker thread. The manager never acts inside them: it queues the work,
/// and a routine runs the queue at the end of every frame on the main thread. Each frame the manager also lets the
/// ad layer release the answers that are due by game time.
/// </para>
/// </summary>
public sealed class AdManager : Behaviour, IDisposable
{
    public const string FirstShowEvent = "inter_show_1";
    public const string FifthShowEvent = "inter_show_5";

    [Authored] public AdConfig config = null!;

    private readonly ConcurrentQueue<Action> mainThreadActions = new();
    private InterAd? intersitialAd;
    private RewardAd? rewardAd;
    private AdTimer? timer;
    private AdService? ads;
    private ApplicationServices? device;

    /// <summary>Raised at the end of the frame after a rewarded ad was watched; with no reward record when ads are off.</summary>
    public event Action<AdReward?>? OnRewarded;

    /// <summary>Ads are switched off on this device.</summary>
    public bool DontShowAd { get; private set; }

    /// <summary>The storage module of the saved record; the game manager sets it before the first frame.</summary>
    public StorageModule<StorageData>? Storage { get; set; }

    public AdConfig Config => config;

    public IAnalytic Analytic => AnalyticManager.Instance(Scene);

    /// <summary>The interstitial unit's status; a fresh <see cref="AdStatus.Ready"/> value when there is no unit.</summary>
    public IReadOnlyReactiveProperty<AdStatus> IntersitialStatus => intersitialAd?.Status ?? new ReactiveProperty<AdStatus>(AdStatus.Ready);

    public IReadOnlyReactiveProperty<AdStatus> RewardedStatus => rewardAd?.Status ?? new ReactiveProperty<AdStatus>(AdStatus.Ready);

    internal InterAd? Interstitial => intersitialAd;

    internal RewardAd? RewardAd => rewardAd;

    /// <summary>Shows a loaded interstitial if the time-out has passed; a blank unit starts loading instead. Main thread.</summary>
    public void ShowIntersitialAd()
    {
        if (DontShowAd || intersitialAd is null || timer is null) return;
        switch (intersitialAd.Status.Value)
        {
            case AdStatus.Blank:
                if (IsReachable) intersitialAd.ReloadAd();
                return;
            case AdStatus.Ready:
                if (!timer.IsStrucked) return;
                intersitialAd.Show();
                timer.StartCountdown();
                IntersitialShowEvents();
                return;
            default:
                return;
        }
    }

    /// <summary>Starts loading the rewarded ad when it is blank and the network is reachable. Main thread.</summary>
    public void CheckRewardedStatus()
    {
        if (!DontShowAd && rewardAd is not null && rewardAd.Status.Value == AdStatus.Blank && IsReachable) rewardAd.ReloadAd();
    }

    /// <summary>Shows a loaded rewarded ad, which also holds the next interstitial back; with ads off, grants the reward at once. Main thread.</summary>
    public void ShowRewardedAd()
    {
        if (DontShowAd)
        {
            Reward(null);
            return;
        }

        if (rewardAd is null || rewardAd.Status.Value != AdStatus.Ready) return;
        rewardAd.Show();
        timer?.StartCountdown();
    }

    /// <summary>Queues <paramref name="action"/> for the end of the frame on the main thread. Safe from any thread.</summary>
    internal void OnMainThread(Action action) => mainThreadActions.Enqueue(action);

    protected override void OnEnable() => StartRoutine(MainThreadRoutine());

    protected override void Start()
    {
        device = Scene.Services.Get<ApplicationServices>();
        config.Device = device;
        // A build that shows nothing in an ad's place starts no ad layer at all.
        if (config.IsSwitchedOff || config.StandIn == AdStandIn.None)
        {
            DontShowAd = true;
            return;
        }

        if (config.IsTesterDevice())
        {
            DontShowAd = !config.TestBuild;
            if (!config.TestBuild) return;
        }
        else
        {
            DontShowAd = false;
        }

        ads = Scene.Services.Get<AdService>();
        ads.LoadLatency = config.LoadLatency;
        ads.FillRate = config.FillRate;
        ads.IosAppPauseOnBackground = true;
        ads.Initialize(static () => { });

        intersitialAd = new InterAd(ads, config.IntercitialID.GetId(), config);
        intersitialAd.OnClosed += IntersitialClosedHandler;
        intersitialAd.ReloadAd();

        // The rewarded unit exists when the configuration names one; it loads on the first CheckRewardedStatus.
        if (config.RewardedID.GetId().Length > 0)
        {
            rewardAd = new RewardAd(ads, config.RewardedID.GetId(), config);
            rewardAd.OnClosed += RewardedClosedHandler;
            rewardAd.OnUserEarned += UserErnedHandler;
        }

        timer = new AdTimer(config.AdTimeout, Scene.Time);
    }

    protected override void Update() => ads?.Update();

    /// <summary>Lets go of the ad objects the units hold; destroying the manager does it too.</summary>
    public void Dispose()
    {
        intersitialAd?.Dispose();
        rewardAd?.Dispose();
    }

    protected override void OnDestroy() => Dispose();

    private bool IsReachable => device is not null && device.InternetReachability != NetworkReachability.NotReachable;

    private void IntersitialShowEvents()
    {
        if (Storage?.Data is not { } data)
        {
            Scene.Log.Error($"{this}: no storage module was set; the interstitial is not counted.");
            return;
        }

        var shown = data.IntersitialShowed;
        data.IntersitialShowed = shown + 1;
        Storage.SaveData();
        if (shown == 0) Analytic.LogEvent(FirstShowEvent, null);
        else if (shown == 4) Analytic.LogEvent(FifthShowEvent, null);
    }

    private IEnumerator MainThreadRoutine()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            while (mainThreadActions.TryDequeue(out var action))
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Scene.ReportException(this, e);
                }
            }
        }
    }

    private void IntersitialClosedHandler() => OnMainThread(() => intersitialAd?.ReloadAd());

    private void RewardedClosedHandler() => OnMainThread(() => rewardAd?.ReloadAd());

    private void UserErnedHandler(AdReward reward) => Reward(reward);

    private void Reward(AdReward? reward) => OnMainThread(() => OnRewarded?.Invoke(reward));
}
