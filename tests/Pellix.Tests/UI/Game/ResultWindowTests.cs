/*
 * Checks the result window: what it shows for a victory or a fall, how it turns clicks and keys
 * into a single choice, and when it asks for an interstitial. The nested Window class builds the
 * window with an AdManager and waits until an ad is ready before a test starts. Tests call Show
 * with level data, drive frames or input, then read the window's parts, the recorded choices and
 * the saved ad count. A further choice is accepted only after the window has been shown again.
 */
using Pellix.Ads;
using Pellix.Analytics;
using Pellix.Platform.Services.Ads;
using Pellix.Scenes;
using Pellix.UI;

namespace Pellix.Tests.UI.Game;

public class ResultWindowTests
{
    private static LevelInfoData Victory(int level, int reward = 50) => new() { level = level, isLevelComplete = true, reward = reward };

    /// <summary>
    /// The cost is negative because the window prints it as a change to the coins: the button reads
    /// "-25".
    /// </summary>
    private static LevelInfoData Defeat(int level, bool enoughCoins) =>
        new() { level = level, canContinue = true, enoughCoins = enoughCoins, continueCost = -25 };

    /// <summary>The window with a real ad manager behind it, the way the game manager hands it over.</summary>
    private sealed class Window : IAdSource
    {
        public Window()
        {
            Scene = new GameUIScene(s =>
            {
                // The 0.25 second load latency takes about 15 frames, well inside the 100 the
                // constructor waits for the ad.
                var config = new AdConfig(10f, default, new IdContainer("rewarded", ""), new IdContainer("interstitial", ""), false, ["SOMEONE-ELSE"], loadLatency: 0.25f);
                s.Scene.CreateObject("analytics").AddComponent<AnalyticManager>();
                Ad = s.Scene.CreateObject("ads").AddComponent<AdManager>();
                Ad.config = config;
                // This object is passed as the ad source, so the window reaches the manager
                // through the Ad property set just above.
                UI = ResultWindowSetup.Build(s.Scene, s.Canvas, GameUIScene.Texts, s.Sounds.ButtonClick, this);
            });
            // The storage is connected once the scene is built, and the manager counts shown
            // interstitials in that same record, which the last test reads.
            Ad!.Storage = Scene.Storage;
            // The unit exists from the first frame on; until then the status reads ready for want of one.
            Scene.Host.Step();
            Assert.True(Scene.Host.StepUntil(() => Ad.IntersitialStatus.Value == AdStatus.Ready, 100));
        }

        public GameUIScene Scene { get; }

        public AdManager? Ad { get; private set; }

        public LevelResultWindowUI UI { get; private set; } = null!;

        public List<LevelResultChoise> Choices { get; } = [];

        /// <summary>
        /// Reported choices are appended to one list across showings, so a duplicate or a missing
        /// answer shows up in its length.
        /// </summary>
        public void Show(LevelInfoData data) => UI.ShowWindow(data, Choices.Add);

        /// <summary>
        /// A part that was not built counts as not shown.
        /// </summary>
        public bool Active(Pellix.Platform.Component? part) => part is not null && part.SceneObject.ActiveInHierarchy;

        /// <summary>
        /// False as well when no ad service is registered.
        /// </summary>
        public bool AdShowing => Scene.Scene.Services.TryGet<AdService>() is { IsShowing: true };
    }

    public static TheoryData<string, LevelInfoData, string, bool, bool, bool, string> States => new()
    {
        // case, data, headline, banner and description shown, continue shown, continue interactable, close caption
        { "victory", Victory(7), "Level complete!", true, false, false, "Collect" },
        { "defeat, continue affordable", Defeat(7, enoughCoins: true), "The ball fell", false, true, true, "Restart" },
        { "defeat, too few coins", Defeat(7, enoughCoins: false), "The ball fell", false, true, false, "Restart" },

        // The continue belongs to a fall that offers it, whatever else the data says; the reward text to a victory.
        { "victory that says it can continue", Victory(7) with { canContinue = true, enoughCoins = true }, "Level complete!", true, false, true, "Collect" },
        { "defeat without a continue", Defeat(7, enoughCoins: true) with { canContinue = false }, "The ball fell", false, false, true, "Restart" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_window_shows_each_outcome_with_its_texts_and_buttons(
        string outcome, LevelInfoData data, string headline, bool reward, bool continueShown, bool continueInteractable, string closeCaption)
    {
        var w = new Window();
        Assert.False(w.UI.SceneObject.ActiveSelf);

        w.Show(data);

        Assert.True(w.UI.SceneObject.ActiveSelf, outcome);
        Assert.Equal("Level 7", w.UI.levelText!.Text);
        Assert.Equal(headline, w.UI.resultText!.Text);
        Assert.Equal(reward, w.UI.rewardBanner!.ActiveInHierarchy);
        Assert.Equal(reward, w.Active(w.UI.rewardDescription));
        if (reward) Assert.Equal(("50", "Reward"), (w.UI.rewardValueText!.Text, w.UI.rewardDescription!.Text));
        Assert.Equal(continueShown, w.Active(w.UI.continueButton));
        // Interactable follows enoughCoins even where the button is hidden, as in the rows that
        // have it true with continue not shown.
        Assert.Equal(continueInteractable, w.UI.continueButton!.Interactable);
        if (continueShown) Assert.Equal("-25", w.UI.continueButtonValue!.Text);
        Assert.True(w.UI.closeButton!.IsInteractable);
        Assert.Equal(closeCaption, w.UI.closeButtonText!.Text);

        // Only an affordable continue pulses: twice up to 1.1 and back, then a rest.
        var scales = new List<float>();
        // Sixty frames are one second, long enough to hold both pulses and end in the rest.
        for (var i = 0; i < 60; i++)
        {
            w.Scene.Host.Step();
            scales.Add(w.UI.continueButton.Transform.LocalScale.X);
        }

        if (continueShown && continueInteractable)
        {
            // Frames may fall just beside the peak, so the highest sample may be slightly under
            // 1.1 but must not exceed it.
            Assert.InRange(scales.Max(), 1.09f, 1.1f);
            Assert.Equal(1f, scales[^1]);
        }
        else
        {
            Assert.All(scales, s => Assert.Equal(1f, s));
        }
    }

    [Theory]
    // Enter or Space takes the main choice: Continue when it can be bought, else the close button.
    [InlineData("victory", "confirm", LevelResultChoise.Reward)]
    [InlineData("defeat, continue affordable", "confirm", LevelResultChoise.Continue)]
    [InlineData("defeat, too few coins", "confirm", LevelResultChoise.Restart)]
    // Escape takes the other choice, where there is one; on the others it is only taken.
    [InlineData("defeat, continue affordable", "escape", LevelResultChoise.Restart)]
    [InlineData("defeat, too few coins", "escape", null)]
    [InlineData("victory", "escape", null)]
    public void The_keyboard_answers_the_window_once_per_showing(string state, string key, LevelResultChoise? expected)
    {
        var w = new Window();
        w.Show(state switch { "victory" => Victory(2), "defeat, continue affordable" => Defeat(2, enoughCoins: true), _ => Defeat(2, enoughCoins: false) });
        w.Scene.Host.Step();

        // The second press must add nothing, whether the first one answered the window or was only
        // taken.
        for (var press = 0; press < 2; press++)
        {
            if (key == "confirm") w.Scene.Input.PressConfirm();
            else w.Scene.Input.PressEscape();
            w.Scene.Host.Step();
        }

        // A null expectation means that the key leaves the list of choices empty.
        Assert.Equal(expected is { } choice ? [choice] : [], w.Choices);
    }

    [Theory]
    [InlineData("victory, close", LevelResultChoise.Reward)]
    [InlineData("defeat, close", LevelResultChoise.Restart)]
    [InlineData("defeat, continue", LevelResultChoise.Continue)]
    public void A_click_reports_one_choice_per_showing_and_turns_both_buttons_off(string click, LevelResultChoise expected)
    {
        var w = new Window();
        w.Show(click.StartsWith("victory", StringComparison.Ordinal) ? Victory(2) : Defeat(2, enoughCoins: true));
        var button = click.EndsWith("continue", StringComparison.Ordinal) ? w.UI.continueButton! : w.UI.closeButton!;
        // A few frames let the pulse get under way, so that the scale check below can tell a
        // stopped pulse from one still running.
        w.Scene.Host.Step(3);
        var clicksBefore = w.Scene.Audio.Calls.Count(c => c.Clip == "button-click");

        w.Scene.Click(button);
        // Read after the click has been handled, this is the scale at which the pulse must have
        // stopped; the 30 frames that follow would expose any further movement.
        var scaleAtClick = w.UI.continueButton!.Transform.LocalScale;
        w.Scene.Click(button);
        // After two clicks on the same button, the close button is tried too, because a choice
        // made with one must also disable the other.
        w.Scene.Click(w.UI.closeButton!);
        w.Scene.Host.Step(30);

        Assert.Equal([expected], w.Choices);
        Assert.False(w.UI.closeButton!.Interactable);
        Assert.False(w.UI.continueButton.Interactable);
        // Only the accepted click may sound, so the count rises by one although three clicks were
        // made.
        Assert.Equal(clicksBefore + 1, w.Scene.Audio.Calls.Count(c => c.Clip == "button-click"));
        // The pulse stops where it was; the window leaves the scale as it is.
        Assert.Equal(scaleAtClick, w.UI.continueButton.Transform.LocalScale);

        // The next showing takes a choice again.
        w.UI.HideWindow();
        Assert.False(w.UI.SceneObject.ActiveSelf);
        w.Show(Victory(3));
        w.Scene.Click(w.UI.closeButton);
        // The list keeps the earlier answer, so exactly one new entry belongs to the second
        // showing.
        Assert.Equal([expected, LevelResultChoise.Reward], w.Choices);
    }

    /// <summary>
    /// Level 3 and level 4 sit on either side of the threshold, and the fall at level 5 shows that
    /// passing it is not enough without a victory.
    /// </summary>
    [Theory]
    [InlineData(3, true, false)]
    [InlineData(4, true, true)]
    [InlineData(12, true, true)]
    [InlineData(5, false, false)]
    public void An_interstitial_is_requested_after_completed_levels_from_the_fourth_on(int level, bool victory, bool requested)
    {
        var w = new Window();

        w.Show(victory ? Victory(level) : Defeat(level, enoughCoins: true));

        // No frame is stepped after Show, so the request has to happen within that call.
        Assert.Equal(requested, w.AdShowing);
        Assert.Equal(requested ? 1 : 0, w.Scene.Storage.Data.IntersitialShowed);
    }
}
