/*
 * Lets the autoplay driver play authored stages in a headless scene and checks how well it plays,
 * when it gives up, which window buttons it presses and whether its shortcuts alter its play. Each
 * test builds an AutoplayScene, starts a stage through PlayStage or Flow.Play, and steps the host
 * frame by frame; the driver reacts through its own mouse. Time is game time, counted in frames.
 * The comparison tests rely on scenes with the same seed playing out identically.
 */
using System.Numerics;
using Pellix.Autoplay;
using Pellix.Content;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using Pellix.Save;

namespace Pellix.Tests.Autoplay;

public sealed class AutoplayDriverTests(ITestOutputHelper output)
{
    [Fact]
    public void Completes_most_stages_of_the_first_levels_within_three_attempts_rings_and_bonus_included()
    {
        var play = new AutoplayScene();
        int total = 0, done = 0, ringStages = 0, ringsDone = 0, bonusStages = 0, bonusDone = 0;
        for (var l = 0; l < 10; l++)
        {
            // Stage counts come from the storage and goals from the content; the storage is built
            // from that content, so the same indexes fit both.
            for (var s = 0; s < play.Storage.GetLevel(l).StagesCount; s++)
            {
                // Returns the number of attempts used, or 0 when the stage was not completed, so
                // any positive result counts as done.
                var attempts = play.PlayStage(new LevelCoords(l, s), maxAttempts: 3, maxSeconds: 60f);
                var goal = AutoplayScene.Content.Levels[l].Stages[s].Goal;
                output.WriteLine($"level {l + 1} stage {s + 1} ({goal.GetType().Name}): {(attempts > 0 ? $"{attempts} attempt(s)" : "not completed")}");
                var completed = attempts > 0;
                total++;
                done += completed ? 1 : 0;
                if (goal is RingsGoalData)
                {
                    ringStages++;
                    ringsDone += completed ? 1 : 0;
                }

                if (goal is CoinsBonusGoalData)
                {
                    bonusStages++;
                    bonusDone += completed ? 1 : 0;
                }
            }
        }

        // The limits are shares, not counts, so they follow the content: of 50 stages, 40 would
        // have to be completed.
        Assert.True(done >= 0.8f * total, $"{done} of {total} stages completed");
        Assert.True(ringsDone >= 0.8f * ringStages, $"{ringsDone} of {ringStages} ring stages completed");
        // Bonus stages must all succeed, and at least one must exist, since 0 of 0 would otherwise
        // pass.
        Assert.True(bonusStages > 0 && bonusDone == bonusStages, $"{bonusDone} of {bonusStages} bonus stages completed");
        Assert.Empty(play.Scene.Exceptions);
    }

    [Fact]
    public void Keeps_a_long_beat_stage_rally_going_without_a_fall()
    {
        var play = new AutoplayScene(seed: 5);
        var last = play.Storage.LevelCount - 1;
        var coords = new LevelCoords(last, FindBeatStage(last));
        // The cast holds because FindBeatStage returns only stages with this goal.
        var needed = ((BeatGoalData)AutoplayScene.Content.Levels[coords.Level].Stages[coords.Stage].Goal).BeatCount;

        // A result of 1 means completed on the first attempt; a fall would raise the attempt count
        // to 2, end the loop in PlayStage and give 0.
        Assert.Equal(1, play.PlayStage(coords, maxAttempts: 1, maxSeconds: 120f));
        Assert.True(play.Flow.Kicks >= needed, $"{play.Flow.Kicks} kicks");
    }

    [Fact]
    public void Gives_up_on_a_stage_it_cannot_finish_by_letting_the_ball_fall_when_there_is_no_skip_button()
    {
        var play = new AutoplayScene();
        play.Flow.Play(new LevelCoords(0, 2));
        play.Host.Step();
        // The stage chosen above must contain a ring, and a frame has to run first so that the
        // lookup finds the stage being played.
        var ring = play.Levels.CurrentStage!.GetComponentInChildren<Pellix.Props.Ring>()!;
        // Forty units up puts the ring out of the ball's reach, so the goal cannot be met. The
        // scene attaches its driver without a skip button, which leaves a fall as the way out.
        ring.Transform.Position += new Vector3(0f, 40f, 0f);

        Assert.True(play.Host.StepUntil(() => play.Flow.Attempts > 1, maxFrames: 60 * 120));

        Assert.False(play.Flow.Completed);
        // The clock has run since the scene was built. The five seconds on top leave time for the
        // ball to come down after the driver gives up.
        Assert.InRange(play.Scene.Time.Time, AutoplayDriver.GiveUpSeconds, AutoplayDriver.GiveUpSeconds + 5f);
        // Giving up applies to one attempt: within 60 frames of the new one the driver must have
        // set play going again.
        Assert.True(play.Host.StepUntil(() => !play.Room.Movement.IsWaiting, maxFrames: 60));
    }

    /// <summary>
    /// The rows pin down the order of choice: continue if it can be pressed, then close, then
    /// restart. Accept is taken where a view button is also offered, and view alone is never
    /// pressed. The last row has buttons but no backdrop image, so the driver must leave them
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("continue button,close button,view button", true, true, "continue button")]
    [InlineData("continue button,close button,restart button", false, true, "close button")]
    [InlineData("continue button,restart button", false, true, "restart button")]
    [InlineData("view button,accept button", true, true, "accept button")]
    [InlineData("view button", true, true, "")]
    [InlineData("restart button,close button", true, false, "")]
    public void Presses_the_right_button_of_a_window_over_play_after_a_human_delay(string buttons, bool continueAffordable, bool coversPlay, string expected)
    {
        var play = new AutoplayScene();
        play.Flow.Play(new LevelCoords(0, 0));
        // A second of play comes first, so the window appears while the driver is already busy
        // with the ball.
        play.Host.StepSeconds(1f);
        // A window dims the whole screen, so play underneath hears nothing; a bare row of buttons leaves play alone.
        var window = play.Scene.CreateObject("result window").AddComponent<Canvas>();
        window.SortOrder = 10;
        var backdrop = play.Scene.CreateObject("backdrop", window.Transform).AddComponent<UIRect>().Stretch();
        if (coversPlay) backdrop.SceneObject.AddComponent<Image>().Color = Color.Black.WithAlpha(0.5f);
        var pressed = "";
        var names = buttons.Split(',');
        for (var i = 0; i < names.Length; i++)
        {
            // Buttons are 150 high and their centres lie 250 apart (300, 50, -200), so they never
            // overlap and a click can hit only one.
            var rect = play.Scene.CreateObject(names[i], backdrop.Transform).AddComponent<UIRect>()
                .Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(500f, 150f), new Vector2(0f, 300f - (i * 250f)));
            rect.SceneObject.AddComponent<Image>().Color = Color.White;
            var button = rect.SceneObject.AddComponent<Button>();
            button.Interactable = continueAffordable || !names[i].StartsWith("continue", StringComparison.Ordinal);
            // The handler needs its own copy: a for loop shares one i among its lambdas, and by
            // the time of a click i would be past the end of names.
            var name = names[i];
            button.OnClick.AddListener(() =>
            {
                pressed = name;
                window.SceneObject.SetActive(false);
            });
        }

        var shown = play.Scene.Time.Time;
        // The result is ignored on purpose: where no press is expected, all 180 frames must pass
        // to show that none comes.
        play.Host.StepUntil(() => pressed.Length > 0, maxFrames: 180);

        Assert.Equal(expected, pressed);
        // With nothing covering it, play has to go on through those frames without a fall.
        if (!coversPlay) Assert.Equal(1, play.Flow.Attempts);
        // The lower bound rules out an instant, machine-like press; the upper one keeps the driver
        // from dawdling.
        if (expected.Length > 0) Assert.InRange(play.Scene.Time.Time - shown, 0.4f, 1f);
    }

    [Fact]
    public void Plans_the_same_kicks_whether_it_follows_its_flights_together_or_one_by_one()
    {
        // The last authored levels move their props; a stage of every goal, each from the latest level that has one.
        var levels = AutoplayScene.Content.Levels;
        foreach (var goal in new[] { typeof(RingsGoalData), typeof(CoinsBonusGoalData), typeof(BeatGoalData) })
        {
            var coords = FindLastStage(levels, goal);
            // Both runs use fresh scenes with the default seed, so only the grouping of flights
            // differs. The 3600 ball positions of each are compared exactly, and one kick planned
            // differently would separate the paths.
            Assert.Equal(Flight(coords, flightsAtOnce: 1), Flight(coords, flightsAtOnce: int.MaxValue));
        }
    }

    [Fact]
    public void Values_a_stage_of_coins_the_same_whether_it_costs_its_launch_kicks_again_or_follows_them_again()
    {
        // The first stage of coins: its props stand still, so taking a coin changes no launch kick's flight.
        var coords = FindFirstStage(AutoplayScene.Content.Levels, typeof(CoinsBonusGoalData));
        var (kept, followed) = (new AutoplayScene(), new AutoplayScene());
        // Set before play starts, so that this scene never costs a launch kick from flights it
        // kept.
        followed.Driver.KeepsLaunchFlights = false;
        kept.Flow.Play(coords);
        followed.Flow.Play(coords);
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            kept.Host.Step();
            followed.Host.Step();
            // Checked after each frame, so a failure stops at the first frame where the two ways
            // part, before the difference spreads to the ball's path.
            Assert.Equal(followed.Driver.LaunchValues, kept.Driver.LaunchValues);
            Assert.Equal(followed.Room.Ball.Transform.Position, kept.Room.Ball.Transform.Position);
        }

        // Guards against an empty proof: equal values mean nothing unless the kept flights were
        // really used in one scene and not in the other.
        Assert.True(kept.Driver.LaunchRowsRecosted > 0, "no coin taken was costed from the kept flights");
        Assert.Equal(0, followed.Driver.LaunchRowsRecosted);
    }

    /// <summary>Where the ball was at every frame of the first minute of a stage.</summary>
    private static List<Vector3> Flight(LevelCoords coords, int flightsAtOnce)
    {
        var play = new AutoplayScene();
        play.Driver.FlightsAtOnce = flightsAtOnce;
        play.Flow.Play(coords);
        var path = new List<Vector3>();
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            play.Host.Step();
            path.Add(play.Room.Ball.Transform.Position);
        }

        return path;
    }

    /// <summary>
    /// Compares exact types, so a goal derived from the wanted type does not match.
    /// </summary>
    private static LevelCoords FindFirstStage(IReadOnlyList<LevelData> levels, Type goal)
    {
        for (var l = 0; l < levels.Count; l++)
        {
            var stages = levels[l].Stages;
            for (var s = 0; s < stages.Count; s++)
            {
                if (stages[s].Goal.GetType() == goal) return new LevelCoords(l, s);
            }
        }

        throw new InvalidOperationException($"no stage has a {goal.Name}");
    }

    /// <summary>
    /// Levels are searched from the last one down but stages from the first one up, so the result
    /// is the earliest matching stage of the latest level that has one.
    /// </summary>
    private static LevelCoords FindLastStage(IReadOnlyList<LevelData> levels, Type goal)
    {
        for (var l = levels.Count - 1; l >= 0; l--)
        {
            var stages = levels[l].Stages;
            for (var s = 0; s < stages.Count; s++)
            {
                if (stages[s].Goal.GetType() == goal) return new LevelCoords(l, s);
            }
        }

        throw new InvalidOperationException($"no stage has a {goal.Name}");
    }

    /// <summary>
    /// Searches backwards, so of several beat stages in the level the last is taken.
    /// </summary>
    private static int FindBeatStage(int level)
    {
        var stages = AutoplayScene.Content.Levels[level].Stages;
        for (var s = stages.Count - 1; s >= 0; s--)
        {
            if (stages[s].Goal is BeatGoalData) return s;
        }

        throw new InvalidOperationException($"level {level} has no beat stage");
    }
}
