/*
 * Exercises the ad service through loading, showing, closing, destroying and failing handlers.
 * LoadAd queues an answer, and Update delivers those that are due, with the host's scene clock
 * deciding when. The tests step the host for time and call Update themselves, then read what the
 * handlers recorded, so they rely on the handlers having finished when Update returns.
 */
using Pellix.Platform.Hosting;
using Pellix.Platform.Logging;
using Pellix.Platform.Services.Ads;

namespace Pellix.Tests.Services;

public class AdServiceTests
{
    /// <summary>
    /// Serves as a clock; the callback puts nothing in its scene. Frames of 1/16 s add up exactly
    /// in binary floating point, which lets the tests compare times for equality.
    /// </summary>
    private readonly HeadlessHost host = new(_ => { }, frameTime: 0.0625f);

    private AdService NewService(int seed, float fillRate = 1f, float latency = 0.5f) =>
        new(host.Scene.Time, seed, Log.Silent()) { FillRate = fillRate, LoadLatency = latency };

    [Fact]
    public void A_load_is_answered_on_a_worker_thread_at_the_first_update_after_its_latency()
    {
        var ads = NewService(1);
        var ad = ads.CreateInterstitialAd("unit");
        var mainThread = Environment.CurrentManagedThreadId;
        var answers = new List<(int Thread, float Time)>();
        ad.OnAdLoaded += () => answers.Add((Environment.CurrentManagedThreadId, host.Scene.Time.Time));

        host.Step();
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.Empty(answers);
        // Twelve frames make 0.75 s, enough to pass the 0.5 s latency, which is eight frames.
        for (var i = 0; i < 12; i++)
        {
            host.Step();
            ads.Update();
        }

        var answer = Assert.Single(answers);
        Assert.NotEqual(mainThread, answer.Thread);
        Assert.Equal(0.5f, answer.Time);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Fills_depend_only_on_the_seed()
    {
        Assert.Equal(Outcomes(7), Outcomes(7));
        Assert.NotEqual(Outcomes(7), Outcomes(8));
        Assert.All(Outcomes(7, fillRate: 0f), filled => Assert.False(filled));
        Assert.All(Outcomes(7, fillRate: 1f), Assert.True);

        List<bool> Outcomes(int seed, float fillRate = 0.5f)
        {
            // A new service per call starts the random sequence over, and zero latency lets one
            // Update answer all 40 loads.
            var ads = NewService(seed, fillRate, latency: 0);
            var results = new List<bool>();
            for (var i = 0; i < 40; i++)
            {
                var ad = ads.CreateRewardedAd("unit");
                ad.OnAdLoaded += () => results.Add(true);
                ad.OnAdFailedToLoad += _ => results.Add(false);
                ad.LoadAd(new AdRequest.Builder().Build());
            }

            ads.Update();
            return results;
        }
    }

    [Fact]
    public void A_shown_ad_stays_up_until_closed_and_a_rewarded_one_grants_its_reward_before_closing()
    {
        var ads = NewService(1, latency: 0);
        var ad = ads.CreateRewardedAd("reward-unit");
        var events = new List<string>();
        ad.OnUserEarnedReward += reward => events.Add($"reward {reward.Type} {reward.Amount}");
        ad.OnAdClosed += () => events.Add("closed");
        ad.LoadAd(new AdRequest.Builder().Build());
        ads.Update();

        ad.Show();
        Assert.Same(ad, ads.Showing);
        // Showing uses up the load, so the ad stops counting as loaded while it is still on
        // screen.
        Assert.False(ad.IsLoaded());
        // 100 frames are 6.25 s, which shows that time alone does not close the ad when
        // AutoCloseAfter is not set.
        host.Step(100);
        ads.Update();
        Assert.True(ads.IsShowing);

        ads.Close();
        Assert.False(ads.IsShowing);
        Assert.Equal(["reward coins 1", "closed"], events);
    }

    [Fact]
    public void With_auto_close_a_shown_ad_closes_itself_after_that_much_game_time()
    {
        var ads = NewService(1, latency: 0);
        ads.AutoCloseAfter = 1f;
        var ad = ads.CreateInterstitialAd("unit");
        var closedAt = -1f;
        ad.OnAdClosed += () => closedAt = host.Scene.Time.Time;
        ad.LoadAd(new AdRequest.Builder().Build());
        ads.Update();
        ad.Show();
        var shownAt = host.Scene.Time.Time;

        // The 5 s limit ends the loop if the ad stays open; the check below then fails with
        // closedAt still at -1.
        while (ads.IsShowing && host.Scene.Time.Time < 5)
        {
            host.Step();
            ads.Update();
        }

        Assert.Equal(shownAt + 1f, closedAt);
    }

    [Fact]
    public void A_destroyed_ad_gets_no_late_answer_and_leaves_the_screen_without_a_closed_event()
    {
        var ads = NewService(1, latency: 0);
        var pending = ads.CreateInterstitialAd("a");
        var heard = 0;
        pending.OnAdLoaded += () => heard++;
        pending.LoadAd(new AdRequest.Builder().Build());
        // Destroying before Update drops the queued answer, so the handler is not called and
        // PendingAnswers is back at 0.
        pending.Destroy();
        ads.Update();
        Assert.Equal(0, heard);
        Assert.Equal(0, ads.PendingAnswers);

        var shown = ads.CreateInterstitialAd("b");
        shown.OnAdClosed += () => heard++;
        shown.LoadAd(new AdRequest.Builder().Build());
        ads.Update();
        shown.Show();
        shown.Destroy();
        // With the ad already gone there is nothing to close; heard counts both handlers, so 0
        // covers the load answer and the closed event.
        ads.Close();
        Assert.False(ads.IsShowing);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_answers_still_arrive()
    {
        var sink = new MemoryLogSink();
        // Built by hand because NewService logs silently and this test has to read the errors.
        var ads = new AdService(host.Scene.Time, 1, new Log(sink)) { LoadLatency = 0 };
        var first = ads.CreateInterstitialAd("a");
        var second = ads.CreateInterstitialAd("b");
        first.OnAdLoaded += () => throw new InvalidOperationException("handler fault");
        var secondLoaded = false;
        second.OnAdLoaded += () => secondLoaded = true;
        first.LoadAd(new AdRequest.Builder().Build());
        second.LoadAd(new AdRequest.Builder().Build());

        // The first handler throws during this call, yet Update returns normally and still
        // delivers the second answer.
        ads.Update();

        Assert.True(secondLoaded);
        Assert.Contains(sink.Errors, e => e.Contains("handler fault", StringComparison.Ordinal));
    }
}
