using System.Numerics;

namespace Pellix.Autoplay;

/// <summary>
/// The coins of a stage sorted into a grid of small cells, each cell listing the coins a ball anywhere in it could take
/// and the coins that could be the nearest one to it, so that a step of a followed flight looks at a couple of coins
/// instead of every coin. The lists are conservative: they give exactly what a look at every coin would.
/// </summary>
internal sealed class CoinField
{
    private const float CellSize = 0.25f;

    /// <summary>Slack on every distance, so that rounding never leaves a coin out of a cell it belongs to.</summary>
    private const float Slack = 1e-3f;

    private Vector2[] coins = [];
    private int count;
    private float reach;
    private float farthest;
    private Vector2 origin;
    private Vector2 end;
    private int columns;
    private int rows;

    // Per cell c: its coins to take are takeList[takeStart[c]..takeStart[c + 1]], likewise for the nearest candidates.
    private int[] takeStart = [];
    private int[] takeList = [];
    private int[] nearStart = [];
    private int[] nearList = [];
    private int takeCount;
    private int nearCount;

    /// <summary>
    /// Sorts <paramref name="positions"/> into cells between <paramref name="areaMin"/> and <paramref name="areaMax"/> when they differ
    /// from the last ones; a ball within <paramref name="takeReach"/> takes a coin, and no coin farther than
    /// <paramref name="nearestReach"/> is ever asked for as the nearest.
    /// </summary>
    public void Update(ReadOnlySpan<Vector2> positions, float takeReach, float nearestReach, Vector2 areaMin, Vector2 areaMax)
    {
        if (positions.SequenceEqual(coins.AsSpan(0, count)) && takeReach == reach && nearestReach == farthest && origin == areaMin && end == areaMax) return;
        if (coins.Length < positions.Length) coins = new Vector2[positions.Length];
        positions.CopyTo(coins);
        (count, reach, farthest, origin, end) = (positions.Length, takeReach, nearestReach, areaMin, areaMax);
        columns = Math.Max(1, (int)MathF.Ceiling((areaMax.X - areaMin.X) / CellSize));
        rows = Math.Max(1, (int)MathF.Ceiling((areaMax.Y - areaMin.Y) / CellSize));
        var cells = columns * rows;
        if (takeStart.Length < cells + 1) (takeStart, nearStart) = (new int[cells + 1], new int[cells + 1]);
        (takeCount, nearCount) = (0, 0);
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var cell = (row * columns) + column;
                takeStart[cell] = takeCount;
                nearStart[cell] = nearCount;
                Sort(origin + new Vector2(column * CellSize, row * CellSize));
            }
        }

        takeStart[cells] = takeCount;
        nearStart[cells] = nearCount;
    }

    /// <summary>The cell holding <paramref name="point"/>, or -1 outside the grid (then every coin must be looked at).</summary>
    public int CellOf(Vector2 point)
    {
        var column = (int)MathF.Floor((point.X - origin.X) / CellSize);
        var row = (int)MathF.Floor((point.Y - origin.Y) / CellSize);
        return column < 0 || row < 0 || column >= columns || row >= rows ? -1 : (row * columns) + column;
    }

    /// <summary>The coins a ball in <paramref name="cell"/> could be close enough to take.</summary>
    public ReadOnlySpan<int> Takeable(int cell) => takeList.AsSpan(takeStart[cell], takeStart[cell + 1] - takeStart[cell]);

    /// <summary>The coins of which one is the nearest to any point of <paramref name="cell"/>, when that is within the nearest reach.</summary>
    public ReadOnlySpan<int> NearestCandidates(int cell) => nearList.AsSpan(nearStart[cell], nearStart[cell + 1] - nearStart[cell]);

    private void Sort(Vector2 cellMin)
    {
        var cellMax = cellMin + new Vector2(CellSize, CellSize);

        // No point of the cell is farther than this from its nearest coin.
        var bound = farthest;
        for (var i = 0; i < count; i++) bound = MathF.Min(bound, Farthest(coins[i], cellMin, cellMax));

        for (var i = 0; i < count; i++)
        {
            var closest = Closest(coins[i], cellMin, cellMax);
            if (closest < reach + Slack) Add(ref takeList, ref takeCount, i);
            if (closest <= bound + Slack) Add(ref nearList, ref nearCount, i);
        }
    }

    private static float Closest(Vector2 c, Vector2 min, Vector2 max) => Vector2.Distance(c, Vector2.Clamp(c, min, max));

    private static float Farthest(Vector2 c, Vector2 min, Vector2 max)
    {
        var dx = MathF.Max(MathF.Abs(c.X - min.X), MathF.Abs(c.X - max.X));
        var dy = MathF.Max(MathF.Abs(c.Y - min.Y), MathF.Abs(c.Y - max.Y));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    private static void Add(ref int[] list, ref int used, int coin)
    {
        if (used == list.Length) Array.Resize(ref list, Math.Max(64, list.Length * 2));
        list[used++] = coin;
    }
}
