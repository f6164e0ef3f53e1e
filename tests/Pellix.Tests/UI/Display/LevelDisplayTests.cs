/*
 * Checks the level numbers, stage dots, level badge and per-stage counters against the progression
 * and the play that drives them. Each test builds a DisplayScene, usually from saved coordinates,
 * starts a stage, then plays through simulated kicks and coin touches or moves the progression
 * directly, and compares the displays as short strings such as "1 2" and "●○○--". Coordinates are
 * zero-based while shown numbers start at one, hence the level + 1 in the expectations. Stages are
 * looked up in the shipped content by goal type where possible, but some expected numbers, such as
 * "0 / 3", are tied to that content.
 */
using Pellix.Coins;
using Pellix.Content;
using Pellix.Levels.Goals;
using Pellix.Platform.UI;
using Pellix.Tests.Levels;
using Pellix.UI;

namespace Pellix.Tests.UI.Display;

public sealed class LevelDisplayTests
{
    /// <summary>Saved coordinates ("real|fake|shown"), the level numbers, the dots and the level badge shown when the stage starts.</summary>
    public static TheoryData<string, string, string, string> Starts()
    {
        var authored = DisplayScene.Content.Levels.Count;
        var (level, last) = DisplayScene.Find((_, isLast) => isLast);
        // The zero-based index of the last stage equals the number of stages passed before it, so
        // the row has that many lit dots, one unlit and the rest of the five hidden. For a level
        // of three stages, last is 2 and the row is "●●○--".
        var row = new string('●', last) + "○" + new string('-', 4 - last);
        // The first row expects three dots for the first level, so a change to its stage count in
        // the content breaks it.
        return new()
        {
            { "0,0", "1 2", "○○○--", "1 ○○○--" },
            { $"{level},{last}", $"{level + 1} {level + 2}", row, $"{level + 1} {row}" },
            // Past the authored levels the shown numbers count on in levels of five stages.
            { $"{authored},0|3,1|40,2", "41 42", "●●○○○", "41 ●●○○○" },
            { $"{authored},0|3,1|98,4", "99 100", "●●●●○", "99 ●●●●○" },
        };
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_started_stage_shows_the_level_its_successor_and_the_stages_passed(string saved, string levels, string dots, string badge)
    {
        var scene = new DisplayScene(ProgressionFixture.Record(saved), dotCount: 5);

        scene.Start();

        Assert.Equal(levels, scene.Levels);
        Assert.Equal(dots, scene.Dots);
        Assert.Equal(badge, scene.Badge);
    }

    [Fact]
    public void Completed_stages_turn_their_dots_on_and_the_last_one_lights_the_row_until_the_next_level_starts()
    {
        // The last stage of a level is needed so that finishing it also completes the level, and a
        // beat goal so that it can be finished by kicks alone.
        var (level, stage) = DisplayScene.Find((data, isLast) => isLast && data.Goal is BeatGoalData);
        var kicks = ((BeatGoalData)DisplayScene.Content.Levels[level].Stages[stage].Goal).BeatCount;
        var count = DisplayScene.Content.Levels[level].Stages.Count;
        var scene = new DisplayScene(DisplayScene.At(level, stage), dotCount: 5);
        var levelsDone = new List<int>();
        scene.Manager.OnLevelComplete += levelsDone.Add;
        scene.Start();

        // One kick per required beat finishes the stage exactly. The level event then carries the
        // zero-based index, and the whole row is lit because no stage is left.
        for (var i = 0; i < kicks; i++) scene.Kick();

        Assert.Equal([level], levelsDone);
        Assert.Equal(new string('●', count) + new string('-', 5 - count), scene.Dots);
        Assert.Equal($"{level + 1} " + new string('●', count) + new string('-', 5 - count), scene.Badge);

        // The full row stays until this call, which moves the progression and starts the new
        // level's first stage; its dots are then all off, and their number follows that level's
        // own stage count.
        scene.Next();
        var nextCount = DisplayScene.Content.Levels[level + 1].Stages.Count;
        Assert.Equal($"{level + 2} {level + 3}", scene.Levels);
        Assert.Equal(new string('○', nextCount) + new string('-', 5 - nextCount), scene.Dots);
    }

    [Fact]
    public void The_kick_counter_counts_against_the_target_and_misses_what_happens_while_its_canvas_is_hidden()
    {
        var scene = new DisplayScene();
        scene.Start();
        Assert.Equal("0 / 3", scene.Kicks.Text);

        scene.Kick();
        Assert.Equal("1 / 3", scene.Kicks.Text);
        Assert.Equal("○○○--", scene.Dots);

        // The kick made while the canvas is hidden still counts for the goal but does not refresh
        // the label, so it reads "1 / 3" when shown again. The next kick writes the goal's total,
        // jumping to "3 / 3", which shows that the label does not keep a tally of its own.
        scene.Manager.HideStageCanvas();
        scene.Kick();
        scene.Stage.StageCanvas!.SceneObject.SetActive(true);
        Assert.Equal("1 / 3", scene.Kicks.Text);

        scene.Kick();
        Assert.Equal("3 / 3", scene.Kicks.Text);
        Assert.Equal("●○○--", scene.Dots);

        // The next stage has its own target of five kicks, and its counter begins at zero.
        scene.Next();
        Assert.Equal("0 / 5", scene.Kicks.Text);
    }

    [Fact]
    public void A_bonus_stage_shows_the_coins_collected_and_counts_down_from_the_first_coin()
    {
        var (level, stage) = DisplayScene.Find((data, _) => data.Goal is CoinsBonusGoalData);
        var seconds = ((CoinsBonusGoalData)DisplayScene.Content.Levels[level].Stages[stage].Goal).Seconds;
        var scene = new DisplayScene(DisplayScene.At(level, stage));
        scene.Start();
        var bonus = scene.Stage.StageCanvas!.GetComponentInChildren<BonusStageNavigationUI>()!;
        // The labels are told apart only by their order under the bonus display: the coin score
        // first, the time second. Reordering them in the display would swap the two here.
        var score = bonus.SceneObject.GetComponentsInChildren<TextLabel>()[0];
        var time = bonus.SceneObject.GetComponentsInChildren<TextLabel>()[1];
        var start = new LeftTimeSpan(seconds).ToString();
        Assert.Equal(("0", start), (score.Text, time.Text));

        // Two seconds pass without a coin, and the time must not move.
        scene.Host.StepSeconds(2f);
        Assert.Equal(start, time.Text);

        var coins = scene.Stage.GetComponentInChildren<CoinStageBuilder>()!.Coins;
        scene.Touch(coins[0].Transform.Position);
        scene.Touch(coins[1].Transform.Position);
        // The few frames used by the two touches are too short to change the displayed time.
        Assert.Equal(("2", start), (score.Text, time.Text));

        scene.Host.StepSeconds(1f);
        Assert.Equal(new LeftTimeSpan(seconds - 1).ToString(), time.Text);

        // Only seconds - 1 are left, so this steps a full second past the end: the time must stop
        // at 00:00 instead of going negative.
        scene.Host.StepSeconds(seconds);
        Assert.Equal("00:00", time.Text);
        Assert.Equal(scene.Stage.Reward.ToString(System.Globalization.CultureInfo.InvariantCulture), score.Text);
    }

    [Fact]
    public void Updating_after_a_skip_or_rewind_shows_the_moved_progression_with_its_labels_placed_at_once()
    {
        var scene = new DisplayScene();
        scene.Start();
        var levelOne = DisplayScene.Content.Levels[0].Stages.Count;

        // From the first stage, the first level's stage count leads to the start of level two, and
        // two further steps to its third stage, hence two lit dots and one unlit.
        for (var i = 0; i < levelOne + 2; i++) scene.Provider.NextLevel();
        // Nothing is started and no frame is stepped after this, so UpdateValues itself must
        // refresh the texts and place the row; the rectangles below are read straight away.
        scene.Display.Navigation.UpdateValues();
        Assert.Equal(("2 3", "●●○--"), (scene.Levels, scene.Dots));

        scene.Provider.PrevLevel();
        scene.Display.Navigation.UpdateValues();
        Assert.Equal(("2 3", "●○○--"), (scene.Levels, scene.Dots));

        // The circles hug the shown dots, in a row centred at the top of the screen.
        var current = Rect(scene.Display.CurrentLevelText.Transform.Parent!);
        var next = Rect(scene.Display.NextLevelText.Transform.Parent!);
        var dots = scene.Display.Stages.StageDots.Where(d => d.SceneObject.ActiveSelf).Select(d => Rect(d.Transform)).ToList();
        Assert.Equal(scene.Provider.StagesCount, dots.Count);
        var row = new List<ScreenRect> { current };
        row.AddRange(dots);
        row.Add(next);
        // Neighbours are compared from left to right and must leave a gap; touching edges fail
        // too.
        for (var i = 1; i < row.Count; i++) Assert.True(row[i - 1].X + row[i - 1].Width < row[i].X, $"{row[i - 1]} overlaps {row[i]}");
        // The row is centred when the left margin, current.X, equals the right margin, 1080 minus
        // the right edge of next, so the two edges add up to the screen width.
        Assert.Equal(1080f, current.X + next.X + next.Width, 1);
        // Y grows upwards, so the top of the screen is 1920 and each item must lie wholly within
        // the uppermost 300 pixels.
        Assert.All(row, r => Assert.True(r.Y > 1920f - 300f && r.Y + r.Height < 1920f, $"{r} is not at the top"));
    }

    /// <summary>
    /// There are four marks here. Fewer stages hide the surplus marks, and more stages are cut off,
    /// not scaled: 2 of 6 shows "●●○○".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "----")]
    [InlineData(0, 3, "○○○-")]
    [InlineData(2, 3, "●●○-")]
    [InlineData(3, 3, "●●●-")]
    [InlineData(2, 6, "●●○○")]
    [InlineData(6, 6, "●●●●")]
    public void Dots_and_stage_images_show_the_passed_among_the_level_stages_as_far_as_they_go(int passed, int count, string expected)
    {
        var scene = new DisplayScene(dotCount: 4);

        scene.Display.Stages.SetStages(passed, count);
        scene.Info.SceneObject.GetComponent<StagesUI>()!.SetStages(passed, count);

        Assert.Equal(expected, scene.Dots);
        // The badge string is the level number, a space and the marks, so the second piece is
        // compared.
        Assert.Equal(expected, scene.Badge.Split(' ')[1]);
        Assert.Equal(4, scene.Display.Stages.StageDots.Count);
    }

    [Fact]
    public void Beat_stages_carry_a_kick_counter_and_bonus_stages_a_coin_display_on_their_own_canvas()
    {
        var scene = new DisplayScene();

        foreach (var level in scene.Manager.levelStorage.Levels)
        {
            foreach (var stage in level.Stages)
            {
                var canvas = stage.StageCanvas!;
                var goal = stage.Goal;
                // Inactive objects are included so that a display that is switched off is still
                // counted, and the zero case proves that the other kind of goal does not carry
                // one.
                Assert.Equal(goal is StageBeatGoal ? 1 : 0, canvas.SceneObject.GetComponentsInChildren<BeatTipsUI>(includeInactive: true).Count);
                Assert.Equal(goal is StageCoinsBonusGoal ? 1 : 0, canvas.SceneObject.GetComponentsInChildren<BonusStageNavigationUI>(includeInactive: true).Count);
            }
        }
    }

    private static ScreenRect Rect(Pellix.Platform.Transform transform) => transform.SceneObject.GetComponent<UIRect>()!.ScreenRect;
}
