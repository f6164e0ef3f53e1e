/*
 * Checks the shipped content itself against rules of design that go beyond loading: how difficulty
 * rises, where bonus stages fall, how large the endless pool is, and whether rings stay in reach.
 * The tests share one loaded GameContent and only read it. Rings walks through the levels, and
 * Places and Movement hide the differences between the kinds of movement.
 */
using System.Numerics;
using Pellix.Content;

namespace Pellix.Tests.Content;

/// <summary>The game's own content: it loads, it has the shape play needs, and every stage can be finished.</summary>
public sealed class RealContentTests
{
    private static readonly GameContent Content = ShippedContent.Game;

    [Fact]
    public void The_content_has_no_problems() => Assert.Empty(ContentValidator.Validate(ShippedContent.Directory));

    [Fact]
    public void Levels_are_many_and_rise_from_kicks_to_moving_props()
    {
        var levels = Content.Levels;
        // With at least 30 levels, the first three and the last five checked below cannot overlap.
        Assert.True(levels.Count >= 30);
        Assert.All(levels, l => Assert.InRange(l.Stages.Count, 3, 5));
        Assert.IsType<BeatGoalData>(levels[0].Stages[0].Goal);
        Assert.True(((BeatGoalData)levels[0].Stages[0].Goal).BeatCount <= 5);
        // The first three levels must hold no moving prop at all, whereas the last five need only
        // one moving ring and one moving block among them.
        Assert.All(levels.Take(3).SelectMany(l => l.Stages).SelectMany(s => s.Props), p => Assert.Null(Movement(p)));
        Assert.Contains(levels.Skip(levels.Count - 5).SelectMany(l => l.Stages).SelectMany(s => s.Props), p => p is RingData { Movement: not null });
        Assert.Contains(levels.Skip(levels.Count - 5).SelectMany(l => l.Stages).SelectMany(s => s.Props), p => p is BlockData { Movement: not null });
    }

    [Fact]
    public void Bonus_stages_come_at_regular_intervals_as_rewarded_last_stages()
    {
        var bonusLevels = Content.Levels.Select((l, i) => (l, i)).Where(x => x.l.Stages.Any(s => s.Goal is CoinsBonusGoalData)).Select(x => x.i).ToList();

        Assert.True(bonusLevels.Count >= 5);
        // Pairs each bonus level with the next one: indexes 4 and 9 differ by 5, which is within 4
        // to 6.
        Assert.All(bonusLevels.Zip(bonusLevels.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 4, 6));
        foreach (var index in bonusLevels)
        {
            var stages = Content.Levels[index].Stages;
            Assert.IsType<CoinsBonusGoalData>(stages[^1].Goal);
            Assert.True(stages[^1].IsRewarded);
        }
    }

    [Fact]
    public void The_endless_pool_is_well_over_the_recent_draws()
    {
        // Counts stages, not levels, and leaves out levels with a single stage, the same rule that
        // the validator's message about the pool states.
        var pool = Content.Levels.Skip(EndlessLevels.START_RANDOM_LEVELS).Where(l => l.Stages.Count >= 2).Sum(l => l.Stages.Count);

        // The factor of 3 keeps the pool large against the number of recent draws, so shrinking
        // the levels or raising that constant can break this.
        Assert.True(pool > 3 * EndlessLevels.USED_COORDS_POOL_SIZE);
    }

    [Fact]
    public void Every_ring_lies_inside_the_walls_and_on_screen_wherever_it_moves()
    {
        var area = Content.Tuning.PlayArea;
        var extent = Content.Tuning.Ring.Extent;
        foreach (var (level, stage, ring) in Rings())
        {
            foreach (var (place, scale) in Places(ring))
            {
                // The larger scale counts for both axes: an extent of 0.75 at scale (2, 1) reaches
                // 1.5 in every direction.
                var reach = extent * MathF.Max(scale.X, scale.Y);
                var where = $"level {level}, stage {stage}, ring {ring.Id} at {place}";
                Assert.True(place.X - reach >= area.Left && place.X + reach <= area.Right, $"{where} crosses a wall");
                Assert.True(place.Y - reach >= area.Bottom && place.Y + reach <= area.Top, $"{where} leaves the play area");
            }
        }
    }

    [Fact]
    public void Every_ring_goal_lists_each_ring_of_its_stage()
    {
        foreach (var stage in Content.Levels.SelectMany(l => l.Stages))
        {
            if (stage.Goal is not RingsGoalData goal) continue;
            // Both lists are sorted, so order does not matter, but a missing, extra or repeated id
            // does.
            Assert.Equal(stage.Props.OfType<RingData>().Select(r => r.Id!).Order(), goal.Rings.Order());
        }
    }

    private static IEnumerable<(int Level, int Stage, RingData Ring)> Rings()
    {
        for (var l = 0; l < Content.Levels.Count; l++)
        {
            for (var s = 0; s < Content.Levels[l].Stages.Count; s++)
            {
                foreach (var ring in Content.Levels[l].Stages[s].Props.OfType<RingData>()) yield return (l, s, ring);
            }
        }
    }

    /// <summary>
    /// Gives the places to check. Nodes carry their own scale in place of the ring's. For a random
    /// range, X is the low end and Y the high end; its four corners are enough because the limits
    /// apply to each axis separately, and the ring's authored position is added as it may lie
    /// outside the range.
    /// </summary>
    private static IEnumerable<(Vector2 Place, Vector3 Scale)> Places(RingData ring) => ring.Movement switch
    {
        NodeMovementData nodes => nodes.Nodes.Select(n => (new Vector2(n.Position.X, n.Position.Y), n.Scale)),
        RandomMovementData r =>
        [
            (new Vector2(r.Width.X, r.Height.X), ring.Scale), (new Vector2(r.Width.Y, r.Height.Y), ring.Scale),
            (new Vector2(r.Width.X, r.Height.Y), ring.Scale), (new Vector2(r.Width.Y, r.Height.X), ring.Scale), (ring.Position, ring.Scale),
        ],
        _ => [(ring.Position, ring.Scale)],
    };

    /// <summary>
    /// Null means that the prop stands still, and props of other kinds count as still too.
    /// </summary>
    private static MovementData? Movement(PropData prop) => prop switch
    {
        RingData ring => ring.Movement,
        BlockData block => block.Movement,
        _ => null,
    };
}
