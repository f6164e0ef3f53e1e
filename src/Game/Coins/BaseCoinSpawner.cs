using System.Numerics;
using Pellix.Platform;

namespace Pellix.Coins;

/// <summary>Lays a bonus stage's coins out.</summary>
public abstract class BaseCoinSpawner : Behaviour
{
    public abstract void SpawnCoins(Coin[] coins);

    /// <summary>Puts a coin back in play at a world position.</summary>
    protected static void SetCoin(Coin coin, Vector3 position)
    {
        coin.ResetState();
        coin.Transform.Position = position;
    }
}
