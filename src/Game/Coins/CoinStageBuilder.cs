using System.Collections;
using Pellix.Platform;

namespace Pellix.Coins;

/// <summary>
/// Makes the stage's coins, lays them out with its spawner, and brings the whole grid back one second after the last
/// coin is taken, so that the player keeps collecting until the bonus countdown ends.
/// </summary>
public sealed class CoinStageBuilder : BaseCoinStagebuilder
{
    /// <summary>Seconds between the last coin taken and the grid coming back.</summary>
    public const float RespawnDelay = 1f;

    [Authored] private CoinFactory coinFactory = null!;
    [Authored] private BaseCoinSpawner coinSpawner = null!;
    [Authored] private int coinCount;
    private Coin[] coins = [];

    public IReadOnlyList<Coin> Coins => coins;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(CoinFactory coinFactory, BaseCoinSpawner coinSpawner, int coinCount)
    {
        this.coinFactory = coinFactory;
        this.coinSpawner = coinSpawner;
        this.coinCount = coinCount;
    }

    public override void InitProps()
    {
        coins = coinFactory.GetCoins(coinCount);
        foreach (var coin in coins) coin.OnCollect += CoinCollectHandler;
        ResetProps();
    }

    public override void ResetProps() => coinSpawner.SpawnCoins(coins);

    public override void ClearAll()
    {
        foreach (var coin in coins) coin.Disactivate();
    }

    protected override void CoinCollectHandler(SceneObject coin)
    {
        base.CoinCollectHandler(coin);
        foreach (var c in coins)
        {
            if (!c.IsCollected) return;
        }

        StartRoutine(Respawn());
    }

    private IEnumerator Respawn()
    {
        yield return Wait.Seconds(RespawnDelay);
        ResetProps();
    }
}
