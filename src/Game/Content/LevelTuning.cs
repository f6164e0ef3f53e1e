
namespace Pellix.Content;

/// <summary>The tuning values of the levels, props, coins and the play room, read from the tuning file.</summary>
public sealed record LevelTuning(PlayArea PlayArea, RingTuning Ring, BlockTuning Block, CoinTuning Coin, JointTuning Joint, PraiseTuning Praise, PlayTuning Play);
