/*
 * Compares the coin grid with a plain search over all coins. Update sorts the coins into cells for
 * a given area and two reaches; CellOf then turns a point into a cell number, by which the
 * takeable coins and the candidates for the nearest are looked up. Coins are known by their index
 * in the positions passed to the last Update.
 */
using System.Numerics;
using Pellix.Autoplay;

namespace Pellix.Tests.Autoplay;

public sealed class CoinFieldTests
{
    private const float TakeReach = 0.47f;
    private const float NearestReach = 4f;
    private static readonly Vector2 AreaMin = new(-3f, -3.5f);
    private static readonly Vector2 AreaMax = new(3f, 6.5f);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 6)]
    [InlineData(3, 20)]
    [InlineData(4, 40)]
    public void The_grid_finds_every_coin_in_reach_and_the_nearest_as_a_look_at_every_coin_does(int seed, int coins)
    {
        // A fixed seed per row makes a failing point come up again on the next run.
        var random = new Random(seed);
        var positions = new Vector2[coins];
        for (var i = 0; i < coins; i++) positions[i] = new Vector2(Next(random, -2.5f, 2.5f), Next(random, -1f, 3.7f));

        // A tight grid of coins half a reach apart as well, where several can be taken from one place.
        if (seed == 4)
        {
            // Eight coins to a row, 0.3 apart: coin 9 lies in the second row at (-0.7, 1.3).
            for (var i = 0; i < coins; i++) positions[i] = new Vector2(-1f + (0.3f * (i % 8)), 1f + (0.3f * (i / 8)));
        }

        var field = new CoinField();
        field.Update(positions, TakeReach, NearestReach, AreaMin, AreaMax);
        for (var n = 0; n < 20000; n++)
        {
            // Points on cell borders as well as anywhere.
            var p = n % 2 == 0
                ? new Vector2(Next(random, -2.9f, 2.9f), Next(random, -3.4f, 6.4f))
                : new Vector2(MathF.Round(Next(random, -2.8f, 2.8f) * 4f) / 4f, MathF.Round(Next(random, -3.3f, 6.3f) * 4f) / 4f);
            var cell = field.CellOf(p);
            Assert.True(cell >= 0, $"{p} is inside the grid");
            var takeable = field.Takeable(cell).ToArray();
            // Both searches start from the squared reach, 16, so a point with no coin within 4
            // gives the same answer in each.
            var nearest = NearestReach * NearestReach;
            foreach (var i in field.NearestCandidates(cell)) nearest = MathF.Min(nearest, Vector2.DistanceSquared(p, positions[i]));

            var expected = NearestReach * NearestReach;
            for (var i = 0; i < coins; i++)
            {
                var d = Vector2.DistanceSquared(p, positions[i]);
                expected = MathF.Min(expected, d);
                // Checked one way only: a cell serves all its points, so its list may also hold
                // coins out of reach of this one.
                if (d < TakeReach * TakeReach) Assert.Contains(i, takeable);
            }

            Assert.Equal(expected, nearest);
        }
    }

    [Fact]
    public void Points_outside_the_grid_have_no_cell_and_new_positions_are_sorted_again()
    {
        var field = new CoinField();
        // Before the first Update there is no grid, so every point is outside it.
        Assert.Equal(-1, field.CellOf(Vector2.Zero));
        field.Update([new Vector2(0f, 0f)], TakeReach, NearestReach, AreaMin, AreaMax);
        Assert.Equal(-1, field.CellOf(new Vector2(0f, 7f)));
        Assert.Equal(-1, field.CellOf(new Vector2(-3.1f, 0f)));
        Assert.Equal([0], field.Takeable(field.CellOf(new Vector2(0.1f, 0.1f))).ToArray());

        // A new Update replaces the old coins: index 0 now means the coin at (2, 2), and the cell
        // near the origin is empty.
        field.Update([new Vector2(2f, 2f)], TakeReach, NearestReach, AreaMin, AreaMax);
        Assert.Empty(field.Takeable(field.CellOf(new Vector2(0.1f, 0.1f))).ToArray());
        Assert.Equal([0], field.Takeable(field.CellOf(new Vector2(2.1f, 2.1f))).ToArray());
    }

    private static float Next(Random random, float min, float max) => min + ((max - min) * random.NextSingle());
}
