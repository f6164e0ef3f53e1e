
namespace Pellix.Content;

/// <summary>
/// The tuning file, checked: the play area, the ring, block, coin, prop-joint and praise values, and the play room's
/// (ball, racket, shadow, room). <see cref="PlayArea"/> is the one rectangle that the validator keeps props in and that
/// the computer player aims in.
/// </summary>
public sealed record GameTuning(PlayArea PlayArea, RingTuning Ring, BlockTuning Block, CoinTuning Coin, JointTuning Joint, PraiseTuning Praise, PlayTuning Play);
