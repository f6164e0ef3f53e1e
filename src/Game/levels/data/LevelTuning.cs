namespace Pellix.Levels;

/// <summary>The tuning values of the levels, props and coins, read from the tuning file.</summary>
public sealed record LevelTuning(PlayArea PlayArea, RingTuning Ring, BlockTuning Block, CoinTuning Coin, JointTuning Joint, PraiseTuning Praise);
