using System.Globalization;
using System.Numerics;
using Pellix.Play;

namespace Pellix.Content;

/// <summary>
/// Content that reads well but cannot be played: gravity that does not pull the ball down, goals no stage reaches,
/// and a level list too long for the level display.
/// </summary>
internal static class PlayableChecks
{
    /// <summary>
    /// Gravity must pull down by this much or more (units per second squared): under a weaker pull a ball at the top
    /// of its flight stays near one point long enough to count as still, and play would be reset under it.
    /// </summary>
    public const float MinimumFall = StillBall.LeastFlightGravity;

    /// <summary>...and by no more than this; sideways by no more than <see cref="MaximumSideways"/> of the pull.</summary>
    public const float MaximumFall = 50f;

    public const float MaximumSideways = 0.25f;

    /// <summary>More kicks than anyone keeps a rally going for.</summary>
    public const int MaximumBeats = 1000;

    /// <summary>A bonus countdown longer than this is no bonus.</summary>
    public const int MaximumBonusSeconds = 600;

    /// <summary>
    /// Every level file is read and checked at start-up, about 0.1 ms and 5 KB a level: ten thousand levels start in
    /// about two seconds. Play itself costs the same however many there are.
    /// </summary>
    public const int MaximumLevels = 10000;

    public static void Check(GameContent content, List<ContentProblem> problems)
    {
        var tuning = content.Tuning;
        CheckGravity(tuning.Play.Gravity, new ContentContext(ContentFiles.Tuning, problems));
        if (content.Levels.Count > MaximumLevels)
        {
            new ContentContext(ContentFiles.LevelIndex, problems).Fail("levels", $"lists {content.Levels.Count} levels; at most {MaximumLevels} are played before the endless levels take over");
        }

        for (var l = 0; l < content.Levels.Count; l++)
        {
            var level = content.Levels[l];
            for (var s = 0; s < level.Stages.Count; s++)
            {
                var context = new ContentContext(level.File, problems, l, s);
                CheckGoal(level.Stages[s].Goal, context);
            }
        }
    }

    private static void CheckGravity(Vector2 gravity, ContentContext context)
    {
        var down = -gravity.Y;
        if (down < MinimumFall || down > MaximumFall || MathF.Abs(gravity.X) > MaximumSideways * down)
        {
            context.Fail("play.room.gravity",
                string.Create(CultureInfo.InvariantCulture, $"must pull down by {MinimumFall:0.##} to {MaximumFall} (y from -{MaximumFall} to -{MinimumFall:0.##}) and sideways by at most {MaximumSideways} of that, found [{gravity.X}, {gravity.Y}]"));
        }
    }

    private static void CheckGoal(GoalData goal, ContentContext context)
    {
        switch (goal)
        {
            case BeatGoalData { BeatCount: > MaximumBeats } beats:
                context.Fail("goal.beatCount", $"must be {MaximumBeats} or less, found {beats.BeatCount}");
                break;
            case CoinsBonusGoalData { Seconds: > MaximumBonusSeconds } bonus:
                context.Fail("goal.seconds", $"must be {MaximumBonusSeconds} or less, found {bonus.Seconds}");
                break;
        }
    }
}
