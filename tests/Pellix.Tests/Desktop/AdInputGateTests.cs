/*
 * Checks that input passes to the game only while no ad is in the way. The gate sits between a
 * scripted window and the game: each ReadFrame takes the window's input, lets a showing ad react
 * to it and returns what the game may see. The tests press, read a frame, release and read again,
 * since a press that closes an ad must be kept from the game until it is let go. Window, ad
 * service and gate are made anew for each test.
 */
using System.Numerics;
using Pellix.Desktop.Hosting;
using Pellix.Desktop.Input;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Services.Ads;

namespace Pellix.Tests.Desktop;

public sealed class AdInputGateTests
{
    /// <summary>
    /// A point away from the close button, so that a press here leaves the ad open.
    /// </summary>
    private static readonly Vector2 OnTheGame = new(540f, 1800f);
    private static readonly Vector2 OnClose = AdOverlay.CloseButton.Center;

    private readonly ScriptedInputSource window = new() { HasTouchScreen = false };
    private readonly AdService ads;
    private readonly AdInputGate gate;

    public AdInputGateTests()
    {
        ads = AdService.For(new HeadlessHost(_ => { }).Scene);
        // With no latency, a single Update is enough to finish loading an ad.
        ads.LoadLatency = 0f;
        gate = new AdInputGate(window, ads);
    }

    [Fact]
    public void Without_an_ad_every_frame_goes_through()
    {
        // Pressed where the close button would be: with no ad showing, that spot is ordinary game
        // area.
        window.PressMouse(OnClose);
        var frame = gate.ReadFrame();

        Assert.True(frame.MouseWentDown && frame.MouseHeld);
        Assert.Equal(OnClose, frame.MousePosition);
    }

    [Fact]
    public void Presses_on_the_ad_never_reach_the_game()
    {
        ShowAd();

        window.PressMouse(OnTheGame);
        var pressed = gate.ReadFrame();
        window.ReleaseMouse();
        var released = gate.ReadFrame();
        window.PressTouch(OnTheGame);
        var touched = gate.ReadFrame();

        // Shows that the input was swallowed by an open ad, not by one that had closed meanwhile.
        Assert.True(ads.IsShowing);
        // The frames are read one after another first and judged together, so press, release and
        // touch must each come back blank.
        Assert.All([pressed, released, touched], frame => Assert.False(frame.MouseWentDown || frame.MouseHeld || frame.MouseWentUp || frame.TouchCount > 0 || frame.EscapeWentDown));
    }

    public static TheoryData<string> Closers => ["mouse", "touch", "escape"];

    [Theory]
    [MemberData(nameof(Closers))]
    public void The_close_button_closes_the_ad_and_its_press_stays_with_the_ad(string closer)
    {
        ShowAd();

        Press(closer);
        var closing = gate.ReadFrame();
        // The ad is gone before the release, which is the risky moment: the release frame could
        // pass for a game click.
        Assert.False(ads.IsShowing);
        Release(closer);
        var letGo = gate.ReadFrame();
        var after = gate.ReadFrame();
        window.PressMouse(OnTheGame);
        var next = gate.ReadFrame();

        // Covers the closing press, its release and one quiet frame after it; none may show the
        // game a press, a release, a touch or an Escape.
        Assert.All([closing, letGo, after], frame => Assert.False(frame.MouseWentDown || frame.MouseWentUp || frame.TouchCount > 0 || frame.EscapeWentDown));
        // Guards against the opposite mistake, a gate that goes on blocking after the ad has
        // closed.
        Assert.True(next.MouseWentDown, "the game gets the pointer back once the closing press is let go");
    }

    private void Press(string closer)
    {
        switch (closer)
        {
            case "mouse": window.PressMouse(OnClose); break;
            case "touch": window.PressTouch(OnClose); break;
            default: window.PressEscape(); break;
        }
    }

    private void Release(string closer)
    {
        switch (closer)
        {
            case "mouse": window.ReleaseMouse(); break;
            case "touch": window.ReleaseTouch(); break;
            // Escape is only ever pressed here; there is nothing to let go.
            default: break;
        }
    }

    /// <summary>
    /// The order matters: an ad is requested, the service's Update completes the load, and only
    /// then can Show put it up. The final assert stops a test from running on with no ad on screen.
    /// </summary>
    private void ShowAd()
    {
        var ad = ads.CreateInterstitialAd("unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        ads.Update();
        ad.Show();
        Assert.True(ads.IsShowing);
    }
}
