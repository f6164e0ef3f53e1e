/*
 * Checks the time span used by stage goals and two kinds of goal: the coin bonus with its
 * countdown, and the destruction of rings. The goal tests build a whole stage from data through
 * PlayScene, subscribe to the goal's events and then play by touching coins or flying a pellet
 * through rings. They compare the order and the scene time of events as well as the final counts
 * and rewards.
 */
using System.Numerics;
using Pellix.Coins;
using Pellix.Content;
using Pellix.Levels.Goals;
using Pellix.Props;

namespace Pellix.Tests.Levels;

public sealed class StageGoalTests
{
    /// <summary>
    /// Minutes are not carried into hours, so 6000 seconds print as 100:00, and -5 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, "00:00")]
    [InlineData(5, 5, "00:05")]
    [InlineData(75, 75, "01:15")]
    [InlineData(6000, 6000, "100:00")]
    public void A_time_span_never_goes_below_zero_and_prints_minutes_and_seconds(int seconds, int all, string text)
    {
        var span = new LeftTimeSpan(seconds);

        Assert.Equal(all, span.AllSeconds);
        Assert.Equal(text, span.ToString());
        // AddSeconds returns a new span: the result stops at 0, while the assertion after it finds
        // the first span unchanged.
        Assert.Equal(0, span.AddSeconds(-10000).AllSeconds);
        Assert.Equal(all, span.AllSeconds);
    }

    [Fact]
    public void The_bonus_countdown_starts_with_the_first_coin_and_ends_with_the_coins_cleared()
    {
        var play = new PlayScene();
        var stage = play.Build(new StageData(new CoinsBonusGoalData(3, "coins"), true, true,
            [new CoinBuilderData("coins", 3, Vector2.Zero, 1f, 3, 1)]));
        var goal = (StageCoinsBonusGoal)stage.Goal;
        var builder = stage.GetComponentInChildren<CoinStageBuilder>()!;
        var ticks = new List<(float Time, int Left)>();
        var completed = new List<float>();
        goal.OnTimeProgress += left => ticks.Add((play.Scene.Time.Time, left.AllSeconds));
        goal.OnComplete += () => completed.Add(play.Scene.Time.Time);

        // Two seconds without a coin must use up none of the three, which shows that the countdown
        // waits for the first touch.
        play.Host.StepSeconds(2f);
        Assert.Empty(ticks);
        Assert.Equal(3, goal.TimeSpan.AllSeconds);

        play.Touch(builder.Coins[0].Transform.Position);
        // Touch has already advanced the scene when it returns, so the moment of contact is
        // estimated as four frames earlier. The 0.1 second margin below absorbs the rest.
        var start = play.Scene.Time.Time - (4 * PlayScene.FrameTime);
        play.Touch(builder.Coins[1].Transform.Position);
        play.Host.StepSeconds(3f);

        Assert.Equal([2, 1, 0], ticks.Select(t => t.Left));
        for (var i = 0; i < 3; i++) Assert.InRange(ticks[i].Time - start, i + 1 - 0.1f, i + 1 + 0.1f);
        // Completion happens once, at the same scene time as the tick that reaches 0.
        Assert.Equal(ticks[^1].Time, Assert.Single(completed));
        // The third coin was not touched by the test, so the end of the countdown must have
        // collected it. The reward stays at 2, for the touched coins alone.
        Assert.All(builder.Coins, c => Assert.True(c.IsCollected));
        Assert.Equal(2, goal.Reward);
        Assert.Equal(2, stage.Reward);
    }

    [Fact]
    public void With_no_time_the_first_coin_ends_the_stage_before_it_is_counted()
    {
        var play = new PlayScene();
        var stage = play.Build(new StageData(new CoinsBonusGoalData(1, "coins"), true, true,
            [new CoinBuilderData("coins", 2, Vector2.Zero, 1f, 2, 1)]));
        var goal = (StageCoinsBonusGoal)stage.Goal;
        var builder = stage.GetComponentInChildren<CoinStageBuilder>()!;
        // Replaces the one second from the stage data with zero; ResetGoal then restarts the goal
        // with it. The handlers are attached afterwards, so the list holds only what the touch
        // causes.
        goal.Configure(new LeftTimeSpan(0), builder);
        goal.ResetGoal();
        var events = new List<string>();
        goal.OnComplete += () => events.Add("complete");
        goal.OnProgress += score => events.Add($"progress {score}");

        play.Touch(builder.Coins[0].Transform.Position);

        // The touched coin is still reported after completion, but the second coin, cleared by the
        // end of the stage, raises no progress of its own.
        Assert.Equal(["complete", "progress 1"], events);
        Assert.All(builder.Coins, c => Assert.True(c.IsCollected));
    }

    [Fact]
    public void The_ring_goal_completes_once_with_its_last_ring_and_never_with_no_rings()
    {
        var play = new PlayScene();
        var stage = play.Build(new StageData(new RingsGoalData(["a", "b"]), false, false,
        [
            new RingData("a", new Vector2(-1.5f, 0f), 0f, Vector3.One, ScoreSide.Both, TwoSideRingColor.Blue, null),
            new RingData("b", new Vector2(1.5f, 0f), 0f, Vector3.One, ScoreSide.Both, TwoSideRingColor.Green, null),
        ]));
        var goal = (StageRingsDestroyGoal)stage.Goal;
        var completions = 0;
        goal.OnComplete += () => completions++;
        // A second goal on the same stage that is given no rings. Rings scored for the real goal
        // must not complete it.
        var empty = stage.SceneObject.AddComponent<StageRingsDestroyGoal>();
        empty.InitGoal();
        var emptyCompletions = 0;
        empty.OnComplete += () => emptyCompletions++;

        play.Fly(new Vector3(-1.5f, -2f, 0f), new Vector3(0f, 5f, 0f), 1f);
        Assert.Equal((1, 0), (goal.Scored, completions));
        play.Fly(new Vector3(1.5f, -2f, 0f), new Vector3(0f, 5f, 0f), 1f);
        // Goes back down through the place of ring b, which has already scored: neither the score
        // nor the number of completions may rise.
        play.Fly(new Vector3(1.5f, 2f, 0f), new Vector3(0f, -5f, 0f), 1f);

        Assert.Equal((2, 1), (goal.Scored, completions));
        Assert.Equal(0, emptyCompletions);
        Assert.Equal(0, goal.Reward);
    }
}
