/*
 * Tests the interstitial and rewarded units directly against an AdService, without an AdManager.
 * An otherwise empty host supplies the clock, and the tests let the service answer by stepping
 * past the latency and calling Update. NewUnit records the status assignments of a unit in a
 * shared list, so tests can compare whole sequences as well as final values. No manager is present
 * to reload anything, so a closed unit stays Blank.
 */
using Pellix.Ads;
using Pellix.Platform.Hosting;
using Pellix.Platform.Logging;
using Pellix.Platform.Services.Ads;

namespace Pellix.Tests.Ads;

public class AdUnitTests
{
    private readonly HeadlessHost host = new(_ => { }, frameTime: 0.0625f);
    private readonly AdService ads;
    private readonly List<AdStatus> seen = [];

    public AdUnitTests() => ads = new AdService(host.Scene.Time, 3, Log.Silent()) { LoadLatency = 0.25f };

    public static TheoryData<string> Kinds => ["interstitial", "rewarded"];

    private BaseAd NewUnit(string kind)
    {
        BaseAd unit = kind == "rewarded" ? new RewardAd(ads, "unit", new NoTestDevices()) : new InterAd(ads, "unit", new NoTestDevices());
        // Subscribed after construction, so the starting Blank is not in the list.
        unit.Status.OnChanged += seen.Add;
        return unit;
    }

    private void Answer()
    {
        // Goes past the 0.25 s latency, so a load begun just before is due when Update runs.
        host.StepSeconds(0.3f);
        ads.Update();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_reload_abandons_the_earlier_load_so_its_late_answer_never_reaches_the_unit(string kind)
    {
        var unit = NewUnit(kind);
        Assert.Equal(AdStatus.Blank, unit.Status.Value);

        unit.ReloadAd();
        host.Step();
        // Both loads fall due within Answer, so a single Ready in the final list shows that the
        // first one was dropped.
        unit.ReloadAd();
        Assert.Equal([AdStatus.Upload, AdStatus.Upload], seen);

        Answer();
        Assert.Equal([AdStatus.Upload, AdStatus.Upload, AdStatus.Ready], seen);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_close_sets_blank_before_the_closed_event_which_comes_on_a_worker_thread(string kind)
    {
        var unit = NewUnit(kind);
        AdStatus? statusInHandler = null;
        var handlerThread = 0;
        unit.OnClosed += () =>
        {
            statusInHandler = unit.Status.Value;
            handlerThread = Environment.CurrentManagedThreadId;
        };

        // Show is tried on a blank unit and then on a loading one; neither puts an ad up, and
        // neither throws.
        unit.Show();
        unit.ReloadAd();
        unit.Show();
        Assert.False(ads.IsShowing);

        Answer();
        unit.Show();
        Assert.True(ads.IsShowing);
        // Showing does not change the status; only the close does.
        Assert.Equal(AdStatus.Ready, unit.Status.Value);
        ads.Close();

        // Checked straight after Close without waiting, which relies on the handler having
        // finished by the time Close returns.
        Assert.Equal(AdStatus.Blank, statusInHandler);
        Assert.NotEqual(Environment.CurrentManagedThreadId, handlerThread);
    }

    [Fact]
    public void A_failed_load_leaves_the_unit_blank()
    {
        ads.FillRate = 0;
        var unit = NewUnit("interstitial");
        unit.ReloadAd();
        Answer();

        Assert.Equal([AdStatus.Upload, AdStatus.Blank], seen);
    }

    [Fact]
    public void A_rewarded_unit_passes_the_reward_on_as_received()
    {
        var unit = (RewardAd)NewUnit("rewarded");
        var rewards = new List<AdReward>();
        unit.OnUserEarned += rewards.Add;
        unit.ReloadAd();
        Answer();
        unit.Show();
        // The reward arrives with the close, with no step or Update in between.
        ads.Close();

        Assert.Equal([new AdReward("coins", 1)], rewards);
        Assert.Equal(AdStatus.Blank, unit.Status.Value);
    }

    [Fact]
    public void Every_assignment_raises_also_with_the_same_value()
    {
        // Tests that compare status sequences depend on this: a reload during a load shows up as a
        // second Upload.
        var property = new ReactiveProperty<AdStatus>(AdStatus.Blank);
        var raised = new List<AdStatus>();
        property.OnChanged += raised.Add;

        property.Value = AdStatus.Ready;
        property.Value = AdStatus.Ready;

        Assert.Equal([AdStatus.Ready, AdStatus.Ready], raised);
    }

    [Fact]
    public void Disposing_releases_the_ad_object_and_keeps_the_status()
    {
        var unit = (InterAd)NewUnit("interstitial");
        // Disposing before any load must do no harm, and the unit can still load afterwards.
        unit.Dispose();
        unit.ReloadAd();
        // Dispose clears the property, so the object is kept here to check that it was destroyed.
        var held = unit.Interstitial!;

        unit.Dispose();

        Assert.Null(unit.Interstitial);
        Assert.True(held.IsDestroyed);
        Assert.Equal(AdStatus.Upload, unit.Status.Value);
        // The pending load goes away with its object, although Update has not run.
        Assert.Equal(0, ads.PendingAnswers);
    }

    /// <summary>
    /// Supplies a plain request, as these tests do not depend on what it contains.
    /// </summary>
    private sealed class NoTestDevices : IAdRequestCreator
    {
        public AdRequest CreateAdRequest() => new AdRequest.Builder().Build();
    }
}
