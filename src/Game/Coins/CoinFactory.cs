using Pellix.Platform;

namespace Pellix.Coins;

/// <summary>Makes coins from a template, as children of the factory's parent so that they belong to the stage.</summary>
public sealed class CoinFactory : Behaviour
{
    [Authored] private Coin coinTemplate = null!;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(Coin coinTemplate) => this.coinTemplate = coinTemplate;

    /// <summary>A new coin in play; a template kept switched off (so that it never plays itself) gives coins that are on.</summary>
    public Coin GetCoin()
    {
        var coin = Scene.Instantiate(coinTemplate, Transform.Parent);
        coin.SceneObject.SetActive(true);
        return coin;
    }

    public Coin[] GetCoins(int count)
    {
        var coins = new Coin[count];
        for (var i = 0; i < count; i++) coins[i] = GetCoin();
        return coins;
    }
}
