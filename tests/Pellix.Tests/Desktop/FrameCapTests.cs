using System.Diagnostics;
using Pellix.Desktop.Hosting;

namespace Pellix.Tests.Desktop;

public sealed class FrameCapTests
{
    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(0, FrameCap.UnknownRefreshRate)]
    [InlineData(-1, FrameCap.UnknownRefreshRate)]
    [InlineData(100000, FrameCap.UnknownRefreshRate)]
    public void A_display_that_does_not_tell_a_believable_rate_is_played_at_the_usual_one(int reported, int rate) =>
        Assert.Equal(rate, new FrameCap(reported).Rate);

    // Only lower bounds: how much longer a wait takes on a busy machine is no fault of the cap. Each clock starts
    // before the frame it times begins (the cap's first frame begins when it is made), so that a pause of the test's
    // own thread can only lengthen what it measures.
    [Fact]
    public void Frames_never_come_sooner_than_the_rate_allows_and_a_late_one_is_not_made_up_with_a_burst()
    {
        var clock = Stopwatch.StartNew();
        var cap = new FrameCap(100);
        for (var i = 0; i < 10; i++) cap.Wait();
        Assert.True(clock.Elapsed.TotalSeconds >= 0.1, $"10 frames at 100 a second took {clock.Elapsed.TotalMilliseconds:0.0} ms");

        Thread.Sleep(50);
        clock.Restart();
        cap.Wait();
        cap.Wait();
        Assert.True(clock.Elapsed.TotalSeconds >= 0.01, $"the frame after a late one came {clock.Elapsed.TotalMilliseconds:0.0} ms later");
    }

    [Fact]
    public void A_paused_game_draws_a_few_frames_a_second()
    {
        var clock = Stopwatch.StartNew();
        var cap = new FrameCap(60);
        cap.WaitPaused();
        Assert.True(clock.Elapsed.TotalSeconds >= 1 / FrameCap.PausedRate, $"a paused frame came after {clock.Elapsed.TotalMilliseconds:0.0} ms");
    }
}
