using System.Numerics;
using Pellix.Platform;

namespace Pellix.Coins;

/// <summary>A grid of coins filled row by row from its lower left coin: along +x first, then up.</summary>
public sealed class BoxCoinSpawner : BaseCoinSpawner
{
    [Authored] private Vector3 leftDown;
    [Authored] private float space;
    [Authored] private (int X, int Y) counts;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(Vector3 leftDown, float space, int columns, int rows)
    {
        this.leftDown = leftDown;
        this.space = space;
        counts = (columns, rows);
    }

    /// <summary>Coins beyond the grid's places are left where they are.</summary>
    public override void SpawnCoins(Coin[] coins)
    {
        var n = Math.Min(coins.Length, counts.X * counts.Y);
        for (var i = 0; i < n; i++)
        {
            var column = i % counts.X;
            var row = i / counts.X;
            SetCoin(coins[i], leftDown + new Vector3(space * column, space * row, 0f));
        }
    }
}
