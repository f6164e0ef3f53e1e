/*
 * Plays the whole game in a headless scene and checks its flow: the policy window, the first
 * touch, stage and level completion, falls, skip and rewind, reload, rewards and the background.
 * Each test builds a GameFixture from a saved record, acts through clicks, taps and placed balls,
 * and steps the host by frames or seconds until a timed change is due. Many waits are chosen just
 * before and just after such a change. Levels and stages count from zero in the coordinates, but
 * the windows and the analytics show levels from one.
 */
using Pellix.Flow;
using Pellix.Platform.UI;
using Pellix.Play;
using Pellix.Save;
using Pellix.UI;


namespace Pellix.Tests.Game;

public class GameFlowTests
{
    /// <summary>
    /// The fixture gets no record, so the store starts empty. The key must still be absent while
    /// the window is up, which shows that starting the game writes nothing before the player
    /// accepts.
    /// </summary>
    [Fact]
    public void First_run_shows_the_policy_until_accepted_and_never_after_a_restart()
    {
        using var game = new GameFixture();
        var window = game.Scene.FindObjectOfType<PrivacyPolicyUI>()!;
        Assert.True(window.SceneObject.ActiveInHierarchy);
        Assert.False(game.Store.HasKey(ModuleProvider.StorageName));

        game.Click(window.acceptButton!);

        Assert.True(game.Record.PolicyAccepted);
        Assert.Contains("\"policyAccepted\":true", game.Store.GetString(ModuleProvider.StorageName), StringComparison.Ordinal);
        // A reload builds the scene again over the same store, so the accepted policy has to come
        // from the saved text. The extra step lets the new scene run a frame before it is
        // searched.
        game.Scene.Reload();
        game.Host.Step();
        Assert.Null(game.Scene.FindObjectOfType<PrivacyPolicyUI>());

        // The rebuilt scene plays: the first touch releases its ball.
        game.Tap();
        Assert.False(game.Scene.FindObjectOfType<Ball>()!.IsFreeze);
    }

    [Fact]
    public void The_first_touch_releases_the_ball_and_hides_the_coin_counter()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        // The reference is taken before the tap, because a plain search skips objects that are not
        // active and the counter is about to be hidden.
        var counter = game.Scene.FindObjectOfType<CoinsUI>(includeInactive: true)!;
        Assert.True(game.Ball.IsFreeze);

        game.Tap();

        Assert.False(game.Ball.IsFreeze);
        Assert.False(counter.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_pays_fifty_after_its_window_and_the_next_level_starts()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        var praise = game.Scene.FindObjectOfType<PraiseUI>(includeInactive: true)!;
        var stagesInLevel = game.Provider.StagesCount;

        game.CompleteStage();
        Assert.True(praise.SceneObject.ActiveInHierarchy);
        // The shown place moves on, and is saved, the moment a stage completes. The next stage
        // itself is built about a second later, when the praise goes and the ball is held again.
        Assert.Equal(new LevelCoords(0, 1), game.Provider.ShowCoords);
        Assert.Contains("\"showCoords\":{\"Level\":0,\"Stage\":1}", game.Store.GetString(ModuleProvider.StorageName), StringComparison.Ordinal);
        game.Host.StepSeconds(1.1f);
        Assert.False(praise.SceneObject.ActiveInHierarchy);
        Assert.True(game.Ball.IsFreeze);

        // Starts at 1 because the first stage is already done. CompleteStage waits by itself until
        // the next stage can be played.
        for (var i = 1; i < stagesInLevel; i++) game.CompleteStage();
        var window = game.Parts.ResultWindow;
        Assert.False(window.SceneObject.ActiveInHierarchy);
        // The result window comes one and a half seconds after the level completes, so 1.6 s is
        // just past it.
        game.Host.StepSeconds(1.6f);
        Assert.True(window.SceneObject.ActiveInHierarchy);
        Assert.True(window.InfoData.isLevelComplete);
        Assert.Equal(1, window.InfoData.level);
        Assert.Equal(50, window.InfoData.reward);

        // Kept to show below that the finished stage stays in place until the next level is built.
        var completed = game.Parts.LevelManager.CurrentStage;
        game.Click(window.closeButton!);
        Assert.Equal(50, game.Record.Coins);
        Assert.Contains("\"coins\":50", game.Store.GetString(ModuleProvider.StorageName), StringComparison.Ordinal);
        var counter = game.Scene.FindObjectOfType<CoinsUI>()!;
        // The record holds the 50 at once, while the counter on screen still shows the old sum and
        // counts up to it over about two seconds.
        Assert.Equal("0", counter.coinText!.Text);
        game.Host.StepSeconds(2.2f);
        Assert.Equal("50", counter.coinText.Text);

        // The next level is built three seconds after the choice, and the window goes with it.
        game.Host.StepSeconds(0.6f);
        // 2.2 s and 0.6 s make 2.8 s since the click, just short of the three seconds; the 0.3 s
        // below brings it to 3.1 s.
        Assert.Same(completed, game.Parts.LevelManager.CurrentStage);
        Assert.True(window.SceneObject.ActiveInHierarchy);
        game.Host.StepSeconds(0.3f);
        Assert.NotSame(completed, game.Parts.LevelManager.CurrentStage);
        Assert.False(window.SceneObject.ActiveInHierarchy);
        Assert.Equal(new LevelCoords(1, 0), game.Provider.ShowCoords);
        Assert.Contains("\"name\":\"complete_level\"", game.AnalyticsLines, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rewarded_bonus_stage_pays_the_coins_collected_in_it()
    {
        // Level 5 ends with a rewarded bonus stage.
        using var game = new GameFixture(GameFixture.Accepted(level: 4));
        var stages = game.Provider.StagesCount;
        for (var i = 0; i < stages; i++) game.CompleteStage();
        // The finished stage is still the current one here, because the next level is built only
        // after the player closes the window.
        var bonus = Assert.IsType<Pellix.Levels.Goals.StageCoinsBonusGoal>(game.Parts.LevelManager.CurrentStage!.Goal);
        // Without a collected coin the reward checks below would compare zero with zero and show
        // nothing.
        Assert.True(bonus.Score > 0);

        game.Host.StepSeconds(1.6f);
        // In a rewarded bonus stage the score takes the place of the usual fifty; it is not added
        // to it.
        Assert.Equal(bonus.Score, game.Parts.ResultWindow.InfoData.reward);
        game.Click(game.Parts.ResultWindow.closeButton!);
        Assert.Equal(bonus.Score, game.Record.Coins);
    }

    /// <summary>
    /// The two cases lie on either side of the price. With 24 coins the button is shown but cannot
    /// be pressed, and closing the window builds the stage anew free of charge. With 25 the
    /// continue takes the whole sum and keeps the same stage object.
    /// </summary>
    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    public void A_fall_offers_a_continue_for_25_coins_that_resumes_the_same_stage(int coins, bool affordable)
    {
        // Level 3 does not forgive falls.
        using var game = new GameFixture(GameFixture.Accepted(level: 2, coins: coins));
        var stage = game.Parts.LevelManager.CurrentStage;
        game.Tap();
        // This spot lies beside the racket and low enough for the fall check to take it as a fall.
        game.Ball.Transform.Position = new System.Numerics.Vector3(2.5f, -4.6f, 0f);
        Assert.True(game.Host.StepUntil(() => game.Parts.ResultWindow.SceneObject.ActiveInHierarchy, 200));

        var window = game.Parts.ResultWindow;
        Assert.False(window.InfoData.isLevelComplete);
        // The cost is held as a negative number, the change it makes to the wallet.
        Assert.Equal(-25, window.InfoData.continueCost);
        Assert.True(window.continueButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(affordable, window.continueButton.Interactable);
        if (!affordable)
        {
            game.Click(window.closeButton!);
            game.Host.StepSeconds(0.2f);
            Assert.NotSame(stage, game.Parts.LevelManager.CurrentStage);
            Assert.Equal(24, game.Record.Coins);
            return;
        }

        // Behind the window play is frozen: the racket ignores a drag, and the stage's canvas is hidden.
        var movement = game.Parts.Room.Movement;
        var racket = game.Parts.Room.Racket.Transform;
        var held = racket.Position;
        Assert.True(movement.IsFreeze);
        Assert.False(stage!.StageCanvas!.SceneObject.ActiveSelf);
        Drag(game, new System.Numerics.Vector2(100f, 200f), new System.Numerics.Vector2(300f, 250f));
        Assert.Equal(held, racket.Position);

        game.Click(window.continueButton);
        // The coins go at the click, but play resumes about two seconds later: at 1.8 s the window
        // is still up and the ball is not back, and at 2.1 s both have changed.
        Assert.Equal(0, game.Record.Coins);
        game.Host.StepSeconds(1.8f);
        Assert.True(window.SceneObject.ActiveInHierarchy);
        Assert.NotEqual(game.Parts.Room.Room.ballStartPos, game.Ball.Transform.Position);
        game.Host.StepSeconds(0.3f);
        Assert.False(window.SceneObject.ActiveInHierarchy);
        Assert.Same(stage, game.Parts.LevelManager.CurrentStage);
        Assert.Equal(game.Parts.Room.Room.ballStartPos, game.Ball.Transform.Position);
        // Resuming does not set the ball moving. Play waits for a touch, as at the start of a
        // stage, with the fall check already armed.
        Assert.True(movement.IsWaiting);
        Assert.True(game.Parts.Game.IsFallCheckArmed);
        game.Tap();
        Assert.False(game.Ball.IsFreeze);
    }

    /// <summary>
    /// Level 1 forgives falls, so the ball is only held again at its start. The same stage object
    /// and the armed fall check show that nothing was rebuilt and that the next fall counts.
    /// </summary>
    [Fact]
    public void A_fall_on_a_forgiving_stage_only_resets_play()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        var stage = game.Parts.LevelManager.CurrentStage;
        game.Tap();
        game.Ball.Transform.Position = new System.Numerics.Vector3(2.5f, -4.6f, 0f);
        Assert.True(game.Host.StepUntil(() => game.Ball.IsFreeze, 200));

        Assert.False(game.Parts.ResultWindow.SceneObject.ActiveInHierarchy);
        Assert.Same(stage, game.Parts.LevelManager.CurrentStage);
        Assert.True(game.Parts.Game.IsFallCheckArmed);
    }

    [Fact]
    public void Falls_between_stages_are_ignored()
    {
        using var game = new GameFixture(GameFixture.Accepted(level: 2));
        game.CompleteStage();
        // Completing a stage disarms the check until the next stage stands, about a second later.
        // The half second stepped below stays inside that gap, so a ball lying far down must not
        // count as a fall.
        Assert.False(game.Parts.Game.IsFallCheckArmed);
        game.Ball.Transform.Position = new System.Numerics.Vector3(2.5f, -6.8f, 0f);
        game.Host.StepSeconds(0.5f);
        Assert.False(game.Parts.ResultWindow.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, game.Parts.Stats.Falls);
    }

    [Fact]
    public void Skip_on_a_last_stage_enters_the_next_level_without_window_reward_or_event()
    {
        using var game = new GameFixture(GameFixture.Accepted(level: 0, stage: 2));
        var skip = game.Scene.FindObjectOfType<SkipButtonUI>()!;
        // The second child of the skip controls is the skip button; the first, used in the rewind
        // test, goes back. Changing their order in the scene breaks both tests.
        game.Click(skip.SceneObject.Transform.GetChild(1).SceneObject.GetComponent<Platform.UI.Button>()!);

        Assert.Equal(new LevelCoords(1, 0), game.Provider.ShowCoords);
        // Longer than the one and a half seconds after which a completed level would show its
        // window, so a late window would be seen here.
        game.Host.StepSeconds(2f);
        Assert.False(game.Parts.ResultWindow.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, game.Record.Coins);
        Assert.DoesNotContain("complete_level", game.AnalyticsLines, StringComparison.Ordinal);
        Assert.True(skip.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// There is no stage before (0, 0), so the place stays and the stage is built again. A new
    /// object with the same coordinates is the sign of that.
    /// </summary>
    [Fact]
    public void Back_on_the_first_stage_rebuilds_it()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        var stage = game.Parts.LevelManager.CurrentStage;
        game.Click(game.SkipControls.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Platform.UI.Button>()!);

        Assert.Equal(new LevelCoords(0, 0), game.Provider.ShowCoords);
        Assert.NotSame(stage, game.Parts.LevelManager.CurrentStage);
    }

    [Fact]
    public void Reload_asks_first_and_lets_the_question_go_after_a_while()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        // The fixture's parts are replaced when the scene is built again, so comparing them tells
        // whether a reload took place.
        var before = game.Parts;
        var caption = game.RestartButton.SceneObject.GetComponentInChildren<TextLabel>()!;
        var idle = caption.Text;

        game.Click(game.RestartButton);
        game.Host.Step();
        Assert.NotEqual(idle, caption.Text);
        // Just past the time the question stays up, so the caption must be back to its idle text
        // and the earlier press must no longer count.
        game.Host.StepSeconds(RestartButton.ASK_SECONDS + 0.2f);
        Assert.Equal(idle, caption.Text);
        // A press after the question went asks again; only a press while it asks reloads.
        game.Click(game.RestartButton);
        game.Host.Step();
        Assert.Same(before, game.Parts);
        game.Click(game.RestartButton);
        game.Host.Step();

        Assert.NotSame(before, game.Parts);
    }

    [Fact]
    public void Escape_on_the_fall_window_restarts_the_stage_and_leaves_the_skip_controls_as_they_were()
    {
        // Level 3 does not forgive falls.
        using var game = new GameFixture(GameFixture.Accepted(level: 2, stage: 1, coins: 100));
        game.Tap();
        game.Fall();
        Assert.True(game.Host.StepUntil(() => game.Parts.ResultWindow.SceneObject.ActiveInHierarchy, 200));

        // On the fall window Escape works as its close button: the stage restarts and no coins are
        // taken, though 100 would pay for a continue. The same press must not also toggle the skip
        // controls, as it does during play.
        game.Mouse.PressEscape();
        game.Host.StepSeconds(1f);

        Assert.False(game.Parts.ResultWindow.SceneObject.ActiveInHierarchy);
        Assert.Equal(100, game.Parts.Wallet.Coins);
        Assert.True(game.Scene.FindObjectOfType<SkipButtonUI>()!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_hides_the_skip_controls_until_pressed_again()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        var skip = game.Scene.FindObjectOfType<SkipButtonUI>()!;
        Assert.True(skip.SceneObject.ActiveInHierarchy);
        game.Mouse.PressEscape();
        game.Host.Step();
        Assert.False(skip.SceneObject.ActiveInHierarchy);
        // Called directly because the hidden button cannot be clicked. Entering a new stage must
        // not bring back controls the player has hidden.
        game.Parts.Game.SkipStage();
        Assert.False(skip.SceneObject.ActiveInHierarchy);
        game.Mouse.PressEscape();
        game.Host.Step();
        Assert.True(skip.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The levels count from zero, so 3, 4 and 9 are the player's levels 4, 5 and 10. The numbered
    /// events go out at exactly their level: completing level 10 does not send the one for level 5
    /// again.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "complete_level" }, new[] { "complete_level_5", "complete_level_10" })]
    [InlineData(4, new[] { "complete_level", "complete_level_5" }, new[] { "complete_level_10" })]
    [InlineData(9, new[] { "complete_level", "complete_level_10" }, new[] { "complete_level_5" })]
    public void Completed_levels_send_their_analytics_events(int level, string[] sent, string[] notSent)
    {
        using var game = new GameFixture(GameFixture.Accepted(level: level));
        var stages = game.Provider.StagesCount;
        for (var i = 0; i < stages; i++) game.CompleteStage();

        var lines = game.AnalyticsLines;
        Assert.Contains($"\"level\":{level + 1}", lines, StringComparison.Ordinal);
        // The closing quote is part of the match, so "complete_level" is not found inside
        // "complete_level_5".
        foreach (var name in sent) Assert.Contains($"\"name\":\"{name}\"", lines, StringComparison.Ordinal);
        foreach (var name in notSent) Assert.DoesNotContain($"\"name\":\"{name}\"", lines, StringComparison.Ordinal);
    }

    [Fact]
    public void The_computer_gives_up_on_a_stage_it_cannot_finish_and_skips_it()
    {
        // The last stage of level 1 forgives falls; its ring is lifted out of reach.
        using var game = new GameFixture(GameFixture.Accepted(level: 0, stage: 2), autoplay: new Pellix.Autoplay.AutoplayInput());
        var ring = game.Parts.LevelManager.CurrentStage!.GetComponentInChildren<Pellix.Props.Ring>()!;
        // Raised by 40 units, the ring cannot be passed by the ball, so the stage's goal cannot be
        // met. As the stage forgives falls, no result window ends the attempt either, and only
        // giving up remains.
        ring.Transform.Position += new System.Numerics.Vector3(0f, 40f, 0f);

        // The limit is 12000 frames. The wait ends as soon as the shown place changes.
        Assert.True(game.Host.StepUntil(() => game.Provider.ShowCoords != new LevelCoords(0, 2), 60 * 200));

        Assert.Equal(new LevelCoords(1, 0), game.Provider.ShowCoords);
        // No completed stage means that the place moved by a skip, and the time below shows that
        // the driver first played on for its full patience.
        Assert.Equal(0, game.Parts.Stats.StagesCompleted);
        Assert.True(game.Scene.Time.Time > Pellix.Autoplay.AutoplayDriver.GiveUpSeconds);
    }

    /// <summary>
    /// The waits stand for quitting in the completing frame, during the praise, and after the
    /// window has come at 1.5 s. In the last case the window covers the Reload button, so only the
    /// stored record is checked.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(1.6f, false)]
    public void A_completed_levels_reward_is_stored_with_the_next_level_and_survives_a_restart(float wait, bool restart)
    {
        // From the frame the level completes, a quit leaves the store as it is, and the Reload button (until the
        // result window covers it) reloads from it once it is pressed again to answer its question. No write ever
        // held the reward without the next level.
        using var game = new GameFixture(GameFixture.Accepted(coins: 7));
        var stages = game.Provider.StagesCount;
        for (var i = 0; i < stages; i++) game.CompleteStage();
        game.Host.StepSeconds(wait);
        Assert.Equal((new LevelCoords(1, 0), 57), (game.Stored.RealCoords, game.Stored.Coins));
        // Looks at each text written, not only the last. The two sides must agree, so a write with
        // 57 coins and the old place fails, and so does one with the new place and still 7 coins.
        Assert.All(game.StoredRecords, r => Assert.Equal(r.Coins == 57, r.RealCoords == new LevelCoords(1, 0)));
        if (!restart) return;

        var before = game.Parts;
        game.Click(game.RestartButton);
        game.Host.Step();
        // The first press only asks, so the scene must still be the old one; the second press
        // reloads.
        Assert.Same(before, game.Parts);
        game.Click(game.RestartButton);
        game.Host.Step();

        Assert.NotSame(before, game.Parts);
        // The new scene reads the place and the 7 + 50 coins from the store, and the finished
        // level's window does not come back.
        Assert.Equal((new LevelCoords(1, 0), 57), (game.Stored.RealCoords, game.Stored.Coins));
        Assert.Equal(new LevelCoords(1, 0), game.Provider.ShowCoords);
        Assert.Equal(57, game.Parts.Wallet.Coins);
        Assert.False(game.Parts.ResultWindow.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Collect_counts_the_stored_reward_on_the_counter_without_paying_it_twice()
    {
        using var game = new GameFixture(GameFixture.Accepted(coins: 7));
        var stages = game.Provider.StagesCount;
        for (var i = 0; i < stages; i++) game.CompleteStage();
        game.Host.StepSeconds(1.6f);
        var counter = game.Scene.FindObjectOfType<CoinsUI>()!;
        // The reward was stored when the level completed, yet the counter keeps showing the old 7
        // until the player collects.
        Assert.Equal("7", counter.coinText!.Text);

        game.Click(game.Parts.ResultWindow.closeButton!);
        Assert.Equal("7", counter.coinText.Text);
        game.Host.StepSeconds(2.2f);
        Assert.Equal("57", counter.coinText.Text);
        // By now 3.2 s have passed since the click, so the next level is built too. A second
        // payment would have made the stored sum 107.
        game.Host.StepSeconds(1f);
        Assert.Equal(57, game.Stored.Coins);
        Assert.Equal(new LevelCoords(1, 0), game.Provider.ShowCoords);
    }

    [Fact]
    public void Skip_and_rewind_do_nothing_while_a_revived_bonus_stage_completes()
    {
        // Level 5 ends with a revived, rewarded bonus stage: a coin starts its countdown, a fall only resets play
        // (and brings the skip controls back), and the countdown completes the level while play waits.
        using var game = new GameFixture(GameFixture.Accepted(level: 4, stage: 3));
        var stage = game.Parts.LevelManager.CurrentStage!;
        var bonus = Assert.IsType<Pellix.Levels.Goals.StageCoinsBonusGoal>(stage.Goal);
        game.Tap();
        // The ball is stopped and put on a coin, and a few frames are stepped so that the touch is
        // noticed and the countdown starts.
        game.Ball.Rb.Velocity = System.Numerics.Vector3.Zero;
        game.Ball.Transform.Position = stage.GetComponentInChildren<Pellix.Coins.Coin>()!.Transform.Position;
        game.Host.Step(3);
        game.Fall();
        Assert.True(game.Host.StepUntil(() => game.Ball.IsFreeze, 200));
        // Checked so that their disappearance further down is known to come from the completed
        // level and not from the tap.
        Assert.True(game.SkipControls.SceneObject.ActiveInHierarchy);

        Assert.True(game.Host.StepUntil(() => game.Parts.Stats.StagesCompleted > 0, 60 * 20), "the countdown did not end");
        Assert.Equal(new LevelCoords(5, 0), game.Provider.ShowCoords);
        Assert.False(game.SkipControls.SceneObject.ActiveInHierarchy);
        // Called directly, as the controls are hidden. The place already stands at the next level,
        // so a skip that got through would move past (5, 0) and a rewind would go back into the
        // finished level.
        game.Parts.Game.SkipStage();
        game.Parts.Game.RewindStage();
        Assert.Equal(new LevelCoords(5, 0), game.Provider.ShowCoords);

        // 1.6 s brings the window and 3.1 s after the click the next level stands. The place must
        // still be (5, 0), which shows that the calls above were dropped and not kept for later.
        game.Host.StepSeconds(1.6f);
        game.Click(game.Parts.ResultWindow.closeButton!);
        game.Host.StepSeconds(3.1f);
        Assert.Equal(new LevelCoords(5, 0), game.Provider.ShowCoords);
        Assert.Equal(new LevelCoords(5, 0), game.Stored.RealCoords);
        Assert.True(game.SkipControls.SceneObject.ActiveInHierarchy);
        // The record started with no coins, so the stored sum is the bonus score alone, paid once.
        Assert.Equal(bonus.Score, game.Stored.Coins);
    }

    [Fact]
    public void Skip_and_rewind_do_nothing_while_the_next_stage_waits()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        game.CompleteStage();
        // The finished stage is still the current one, while the shown place has already moved to
        // (0, 1). A skip or rewind let through now would change that place a second time or build
        // a stage too early.
        var waiting = game.Parts.LevelManager.CurrentStage;

        game.Parts.Game.SkipStage();
        game.Parts.Game.RewindStage();

        Assert.Equal(new LevelCoords(0, 1), game.Provider.ShowCoords);
        Assert.Same(waiting, game.Parts.LevelManager.CurrentStage);
        // Past the one second wait the next stage stands at the same place, so neither call took
        // effect late.
        game.Host.StepSeconds(1.1f);
        Assert.Equal(new LevelCoords(0, 1), game.Provider.ShowCoords);
        Assert.True(game.SkipControls.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_restart_after_a_fall_rebuilds_the_same_stage_hides_the_window_and_arms_the_fall_check_again()
    {
        // Level 3 does not forgive falls.
        using var game = new GameFixture(GameFixture.Accepted(level: 2, stage: 1, coins: 30));
        var stage = game.Parts.LevelManager.CurrentStage;
        game.Tap();
        game.Fall();
        var window = game.Parts.ResultWindow;
        Assert.True(game.Host.StepUntil(() => window.SceneObject.ActiveInHierarchy, 200));
        // The check is off while the window is up, so the ball lying in the fall zone is not
        // counted again.
        Assert.False(game.Parts.Game.IsFallCheckArmed);

        // The window shows the level as the player counts it and the coin counter beside it.
        Assert.Equal(3, window.InfoData.level);
        var counter = game.Scene.FindObjectOfType<CoinsUI>()!;
        Assert.Equal("30", counter.coinText!.Text);

        game.Click(window.closeButton!);
        game.Host.StepSeconds(0.2f);

        Assert.NotSame(stage, game.Parts.LevelManager.CurrentStage);
        // The object is new but its name is the same: the same stage was built again, not its
        // neighbour or the level's first.
        Assert.Equal(stage!.SceneObject.Name, game.Parts.LevelManager.CurrentStage!.SceneObject.Name);
        Assert.Equal(new LevelCoords(2, 1), game.Provider.CurrentCoords);
        Assert.False(window.SceneObject.ActiveInHierarchy);
        Assert.True(game.Parts.Game.IsFallCheckArmed);
        Assert.True(game.Ball.IsFreeze);
        // The second round shows that the rebuilt stage can be played and lost like the first. The
        // tap is needed, because Fall requires a ball that is in play.
        game.Tap();
        Assert.False(game.Ball.IsFreeze);
        game.Fall();
        Assert.True(game.Host.StepUntil(() => window.SceneObject.ActiveInHierarchy, 200));
        Assert.Equal(2, game.Parts.Stats.Falls);
    }

    [Fact]
    public void The_level_complete_wait_disarms_the_fall_check_at_once_and_freezes_play_at_one_and_a_half_seconds()
    {
        using var game = new GameFixture(GameFixture.Accepted(level: 0, stage: 2));
        var praise = game.Scene.FindObjectOfType<PraiseUI>(includeInactive: true)!;
        var movement = game.Parts.Room.Movement;
        var pool = game.Parts.Room.HitPool;
        game.CompleteStage();
        var canvas = game.Parts.LevelManager.CurrentStage!.StageCanvas!;
        Assert.False(game.Parts.Game.IsFallCheckArmed);

        // 1.4 s is just before the one and a half second mark and the 0.15 s further down makes
        // 1.55 s, just after it, so the freeze is pinned between the two.
        game.Host.StepSeconds(1.4f);
        Assert.False(movement.IsFreeze);
        Assert.True(canvas.SceneObject.ActiveSelf);
        Assert.True(praise.SceneObject.ActiveInHierarchy);
        // The ball is released and a hit effect taken from the pool by hand, so that the held ball
        // and the empty pool seen next must be the work of the freeze itself.
        game.Ball.IsFreeze = false;
        pool.Get();
        Assert.True(pool.ActiveCount > 0);

        game.Host.StepSeconds(0.15f);
        Assert.True(movement.IsFreeze);
        Assert.True(game.Ball.IsFreeze);
        Assert.False(canvas.SceneObject.ActiveSelf);
        Assert.Equal(0, pool.ActiveCount);
        Assert.False(praise.SceneObject.ActiveInHierarchy);
        Assert.False(game.Parts.Game.IsFallCheckArmed);
    }

    [Fact]
    public void The_background_is_painted_for_the_built_level_at_start_skip_rewind_and_a_new_level_only()
    {
        var gradients = ShippedContent.Game.Gradients;
        // Reads the left colour from the material in the scene as it is now, so it shows what was
        // painted and not what the game has planned.
        Platform.Rendering.Color Left(GameFixture game) =>
            game.Scene.FindObjectOfType<Pellix.Levels.LevelBackgroundGradient>()!.GetComponent<Platform.Rendering.MeshRenderer>()!
                .Material.GetColor(Platform.Rendering.Material.ColorLeft);

        // Levels 3 and 4 (from zero: 2 and 3) lie in different groups of the gradient table.
        Assert.NotEqual(gradients.GetGradient(2).Left, gradients.GetGradient(3).Left);
        using (var game = new GameFixture(GameFixture.Accepted(level: 2, stage: 3)))
        {
            Assert.Equal(gradients.GetGradient(2).Left, Left(game));
            game.Parts.Game.SkipStage();
            Assert.Equal(gradients.GetGradient(3).Left, Left(game));
            game.Parts.Game.RewindStage();
            Assert.Equal(gradients.GetGradient(2).Left, Left(game));
            game.CompleteStage();
            game.Host.StepSeconds(1.6f);
            // The level is complete and its window is up, but the old colours must stay until the
            // next level is built after the click.
            Assert.Equal(gradients.GetGradient(2).Left, Left(game));
            game.Click(game.Parts.ResultWindow.closeButton!);
            game.Host.StepSeconds(3.1f);
            Assert.Equal(gradients.GetGradient(3).Left, Left(game));
        }

        // Endless play: each stage is drawn from another level, but the background stays the level's.
        var levels = ShippedContent.Game.Levels.Count;
        // The real level equals the number of levels, one past the last index, which puts the
        // record in endless play. The fake place, level 20, is the template the stage is drawn
        // from, and the shown level goes on counting beyond it.
        var endless = GameFixture.Accepted();
        endless.RealCoords = new LevelCoords(levels, 0);
        endless.FakeCoords = new LevelCoords(20, 0);
        endless.ShowCoords = new LevelCoords(levels + 2, 0);
        using (var game = new GameFixture(endless))
        {
            Assert.Equal(gradients.GetGradient(20).Left, Left(game));
            game.CompleteStage();
            game.Host.StepSeconds(1.1f);
            // Makes sure that the stage just drawn comes from a level with other colours;
            // otherwise the unchanged background below would prove nothing. The fixture's fixed
            // seed makes the draw the same in each run.
            Assert.NotEqual(gradients.GetGradient(20).Left, gradients.GetGradient(game.Provider.CurrentCoords.Level).Left);
            Assert.Equal(gradients.GetGradient(20).Left, Left(game));

            // A skip paints the new template's level, not the shown one.
            game.Parts.Game.SkipStage();
            var built = gradients.GetGradient(game.Provider.CurrentCoords.Level).Left;
            Assert.NotEqual(gradients.GetGradient(game.Provider.ShowCoords.Level).Left, built);
            Assert.Equal(built, Left(game));
        }
    }

    /// <summary>A finger pressed at <paramref name="from"/>, moved to <paramref name="to"/> over a few frames, and lifted.</summary>
    private static void Drag(GameFixture game, System.Numerics.Vector2 from, System.Numerics.Vector2 to)
    {
        game.Mouse.PressMouse(from);
        game.Host.Step();
        // The fifths run from 0.2 to 1, so the last move lands exactly on the target: from (100,
        // 200) to (300, 250) the first stop is (140, 210). A frame is stepped after each move, so
        // the game sees a drag and not one jump.
        for (var i = 1; i <= 5; i++)
        {
            game.Mouse.MoveMouse(System.Numerics.Vector2.Lerp(from, to, i / 5f));
            game.Host.Step();
        }

        game.Mouse.ReleaseMouse();
        game.Host.Step();
    }
}
