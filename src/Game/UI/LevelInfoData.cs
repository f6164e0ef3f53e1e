namespace Pellix.UI;

/// <summary>What the level result window shows.</summary>
public struct LevelInfoData
{
    /// <summary>The level number in the title, counted from 1.</summary>
    public int level;
    /// <summary>A victory; otherwise the ball fell.</summary>
    public bool isLevelComplete;
    /// <summary>Coins paid for the victory.</summary>
    public int reward;
    /// <summary>A continue is offered (after a fall).</summary>
    public bool canContinue;
    /// <summary>The wallet can pay for the continue.</summary>
    public bool enoughCoins;
    /// <summary>The number written on the continue button, as it is (the game passes the price as a negative amount).</summary>
    public int continueCost;
}
