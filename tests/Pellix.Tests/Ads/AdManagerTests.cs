/*
 * Drives the ad manager through a headless scene, stepping frames by hand so that loads, shows,
 * closes and rewards can be checked at known moments. Each test builds its own AdScene, which
 * exposes the manager, the ad layer, the store and the recorded analytics events. Progress is read
 * from the unit's status: Upload while loading, Ready when it can be shown, Blank when it holds no
 * ad. Where order within a frame matters, a Draw callback takes a sample, which tells work done
 * before drawing from work done at the end of the frame.
 */
using Pellix.Ads;
using Pellix.Platform.Services.Ads;
using Pellix.Platform.Services.App;
using Pellix.Save;

namespace Pellix.Tests.Ads;

public class AdManagerTests
{
    /// <summary>
    /// The cases cover all four combinations of listed device and test build. Ads are held back in
    /// just one, a listed device without test ads; test devices in the request follow the build
    /// flag alone.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false, false)]
    [InlineData(true, true, false, true, true)]
    [InlineData(false, false, false, true, false)]
    [InlineData(false, true, false, true, true)]
    public void Start_up_follows_the_device_and_the_test_build(bool listed, bool testAdBuild, bool dontShowAd, bool started, bool testRequests)
    {
        using var s = new AdScene(listed, testAdBuild);

        Assert.Equal(dontShowAd, s.Manager.DontShowAd);
        Assert.Equal(started, s.Ads is { IsInitialized: true });
        Assert.Equal(started, s.Manager.Interstitial is not null);
        // Nothing below exists when ads were not started, so the last column is not checked for
        // that case.
        if (!started) return;
        Assert.True(s.Ads!.IosAppPauseOnBackground);
        Assert.Equal(AdStatus.Upload, s.Manager.IntersitialStatus.Value);
        Assert.Equal(testRequests, s.Manager.Interstitial!.Interstitial!.Request!.TestDevices.Count > 0);
    }

    [Fact]
    public void A_build_that_shows_nothing_in_an_ads_place_starts_no_ad_layer_and_counts_nothing()
    {
        using var s = new AdScene(listedDevice: false, testAdBuild: false, standIn: AdStandIn.None);
        s.Host.Step(60);

        s.Manager.ShowIntersitialAd();
        s.Host.Step(60);

        Assert.True(s.Manager.DontShowAd);
        Assert.Null(s.Manager.Interstitial);
        Assert.False(s.Ads is { IsShowing: true });
        Assert.Equal(0, s.Manager.Storage!.Data.IntersitialShowed);
    }

    [Fact]
    public void On_a_listed_device_without_test_ads_nothing_shows_and_a_reward_comes_at_the_end_of_the_frame()
    {
        using var s = new AdScene(listedDevice: true, testAdBuild: false);
        var rewards = new List<(AdReward? Reward, bool AfterDraw)>();
        var drawn = false;
        s.Host.Draw = () => drawn = true;
        // Each reward is stored with the value of drawn at that moment, so the pair (null, true)
        // means it was raised after drawing, with no reward details.
        s.Manager.OnRewarded += r => rewards.Add((r, drawn));

        s.Manager.ShowIntersitialAd();
        s.Manager.ShowRewardedAd();
        // The reward is not raised inside the call; a caller that expects it must let the frame
        // finish.
        Assert.Empty(rewards);
        s.Host.Step();

        Assert.Equal(AdStatus.Ready, s.Manager.IntersitialStatus.Value);
        Assert.Equal(AdStatus.Ready, s.Manager.RewardedStatus.Value);
        Assert.Equal([(null, true)], rewards);
        Assert.False(s.Ads!.IsInitialized);
    }

    [Fact]
    public void The_first_ad_shows_at_once_and_the_next_exactly_the_time_out_later()
    {
        using var s = new AdScene(listedDevice: false, testAdBuild: true, adTimeout: 10f);
        s.LoadInterstitial();
        var first = s.Time;
        // The first show comes before ten seconds have passed, which proves that the time out does
        // not run from the start of the scene.
        Assert.True(first < 10f);
        Assert.True(s.RequestInterstitial());

        s.LoadInterstitial();
        // One frame short of the time out the request is refused although the unit is Ready, so
        // time is the reason and not loading. The single step after it reaches the limit, and the
        // refusal has not restarted the wait.
        s.StepTo(first + 10f - AdScene.FrameTime);
        Assert.False(s.RequestInterstitial());
        Assert.Equal(AdStatus.Ready, s.Manager.IntersitialStatus.Value);
        s.Host.Step();
        Assert.True(s.RequestInterstitial());
    }

    [Fact]
    public void A_rewarded_show_holds_interstitials_back_for_the_time_out()
    {
        using var s = new AdScene(listedDevice: false, testAdBuild: true, adTimeout: 10f);
        // Starts the rewarded unit loading; both units must be Ready before the show, so that a
        // later refusal can come from the time out alone.
        s.Manager.CheckRewardedStatus();
        s.LoadInterstitial();
        Assert.True(s.Host.StepUntil(() => s.Manager.RewardedStatus.Value == AdStatus.Ready, 100));
        var rewards = new List<AdReward?>();
        s.Manager.OnRewarded += rewards.Add;

        s.Manager.ShowRewardedAd();
        Assert.Equal(AdFormat.Rewarded, s.Ads!.Showing!.Format);
        // Time moves with steps, so this is the moment of the show. The wait counts from here:
        // refused at 5 s, allowed at 10 s.
        var shownAt = s.Time;
        s.Ads.Close();
        s.Host.Step();
        Assert.Equal([new AdReward("coins", 1)], rewards);
        Assert.Equal(AdStatus.Upload, s.Manager.RewardedStatus.Value);

        s.StepTo(shownAt + 5f);
        Assert.False(s.RequestInterstitial());
        s.StepTo(shownAt + 10f);
        Assert.True(s.RequestInterstitial());
    }

    /// <summary>
    /// The saved count goes up by one per show, and the event depends on the new value: 4 becomes 5
    /// and is reported, 5 becomes 6 and is not.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "inter_show_1")]
    [InlineData(4, 5, "inter_show_5")]
    [InlineData(2, 3, null)]
    [InlineData(5, 6, null)]
    public void Each_shown_interstitial_is_counted_saved_and_the_first_and_fifth_reported(int saved, int stored, string? reported)
    {
        using var s = new AdScene(listedDevice: false, testAdBuild: true, savedShows: saved);
        s.LoadInterstitial();

        Assert.True(s.RequestInterstitial());

        Assert.Equal(stored, s.Storage.Data.IntersitialShowed);
        // Reads the stored text itself, so a count that was raised in memory but not saved would
        // fail.
        Assert.Contains($"\"intersitialShowed\":{stored}", s.Store.GetString(ModuleProvider.StorageName), StringComparison.Ordinal);
        Assert.Equal(reported is null ? [] : [reported], s.AnalyticsEvents);
    }

    [Fact]
    public void A_blank_unit_reloads_on_request_only_while_the_network_is_reachable()
    {
        // A fill rate of 0 leaves both units Blank. The two scenes differ in reachability alone,
        // so the different status after the same request comes from the network check.
        using var online = new AdScene(listedDevice: false, testAdBuild: true, fillRate: 0f);
        using var offline = new AdScene(listedDevice: false, testAdBuild: true, fillRate: 0f, network: NetworkReachability.NotReachable);
        foreach (var s in new[] { online, offline })
        {
            Assert.True(s.Host.StepUntil(() => s.Manager.IntersitialStatus.Value == AdStatus.Blank, 100));
            s.Manager.ShowIntersitialAd();
            Assert.False(s.Ads!.IsShowing);
        }

        Assert.Equal(AdStatus.Upload, online.Manager.IntersitialStatus.Value);
        Assert.Equal(AdStatus.Blank, offline.Manager.IntersitialStatus.Value);
        Assert.Equal(0, online.Storage.Data.IntersitialShowed);
    }

    [Fact]
    public void A_request_while_the_unit_is_loading_does_nothing()
    {
        using var s = new AdScene(listedDevice: false, testAdBuild: true);
        Assert.Equal(AdStatus.Upload, s.Manager.IntersitialStatus.Value);
        var loading = s.Manager.Interstitial!.Interstitial;

        s.Manager.ShowIntersitialAd();

        // The same object is still loading, so the request neither replaced nor restarted it.
        Assert.Same(loading, s.Manager.Interstitial!.Interstitial);
        Assert.False(s.Ads!.IsShowing);
        Assert.Equal(AdStatus.Upload, s.Manager.IntersitialStatus.Value);
        s.LoadInterstitial();
        // Still zero once loading has finished: the early request was dropped, not remembered and
        // shown later.
        Assert.Equal(0, s.Storage.Data.IntersitialShowed);
    }

    [Fact]
    public void A_close_on_a_worker_thread_reloads_the_unit_at_the_end_of_the_frame()
    {
        using var s = new AdScene(listedDevice: false, testAdBuild: true);
        s.LoadInterstitial();
        s.Manager.ShowIntersitialAd();
        // Nullable, so the check below also fails if Draw never runs.
        AdStatus? atDraw = null;
        s.Host.Draw = () => atDraw = s.Manager.IntersitialStatus.Value;

        s.Ads!.Close();
        Assert.Equal(AdStatus.Blank, s.Manager.IntersitialStatus.Value);
        s.Host.Step();

        // Still Blank while drawing and Upload after the step, so the reload happens between the
        // two.
        Assert.Equal(AdStatus.Blank, atDraw);
        Assert.Equal(AdStatus.Upload, s.Manager.IntersitialStatus.Value);
    }

    [Fact]
    public void Work_handed_over_from_many_threads_all_runs_once_on_the_main_thread_at_the_end_of_a_frame()
    {
        using var s = new AdScene(listedDevice: false, testAdBuild: true);
        var mainThread = Environment.CurrentManagedThreadId;
        var drawnFrame = -1;
        s.Host.Draw = () => drawnFrame = s.Host.Scene.Time.FrameCount;
        // A plain list without a lock: it relies on the rule under test, that the actions run on
        // the main thread.
        var ran = new List<(int Thread, bool AfterDraw, int Index)>();
        const int threads = 8, perThread = 500;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                // Gives each action its own number from 0 to 3999; thread 2 at i = 3 gets 1003.
                var index = (t * perThread) + i;
                s.Manager.OnMainThread(() => ran.Add((Environment.CurrentManagedThreadId, drawnFrame == s.Host.Scene.Time.FrameCount, index)));
            }
        })).ToList();

        // Frames are stepped while the workers still post, so adding and running work overlap. The
        // step after Join runs whatever was posted too late for the last frame in the loop.
        workers.ForEach(w => w.Start());
        while (workers.Any(w => w.IsAlive)) s.Host.Step();
        workers.ForEach(w => w.Join());
        s.Host.Step();

        Assert.Equal(threads * perThread, ran.Count);
        // Sorted first, because the order across threads is not fixed. Equality with the full
        // range means no action was lost or run twice.
        Assert.Equal(Enumerable.Range(0, threads * perThread), ran.Select(r => r.Index).Order());
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        Assert.All(ran, r => Assert.True(r.AfterDraw));
    }

    [Fact]
    public void Destroying_the_manager_disposes_its_units_and_takes_their_ad_off_the_screen()
    {
        using var s = new AdScene(listedDevice: false, testAdBuild: true);
        s.LoadInterstitial();
        s.Manager.ShowIntersitialAd();
        // The unit is kept in a local so that it can be inspected after its manager is destroyed.
        var unit = s.Manager.Interstitial!;
        // Leaves a rewarded load unanswered at the moment of destruction, which the end of the
        // test needs.
        s.Manager.CheckRewardedStatus();

        s.Host.Scene.Destroy(s.Manager.SceneObject);
        s.Host.Step();

        Assert.Null(unit.Interstitial);
        Assert.Null(s.Manager.RewardAd!.Rewarded);
        Assert.False(s.Ads!.IsShowing);

        // The rewarded object's late answer is still raised by the layer, but no unit hears it.
        s.Host.StepSeconds(1f);
        s.Ads.Update();
        Assert.Equal(0, s.Ads.PendingAnswers);
        // Upload is the status the unit had while loading; an answer that reached it would have
        // changed this.
        Assert.Equal(AdStatus.Upload, s.Manager.RewardAd.Status.Value);
    }

    [Fact]
    public void Without_a_configuration_start_up_fails_clearly()
    {
        // Building the host and its first step are both inside the lambda, so the test holds
        // whichever of them raises the error.
        var error = Assert.Throws<InvalidOperationException>(() =>
            new Pellix.Platform.Hosting.HeadlessHost(scene => scene.CreateObject("ads").AddComponent<AdManager>()).Step());
        Assert.Contains("the required field 'config' is not set", error.Message, StringComparison.Ordinal);
    }
}
