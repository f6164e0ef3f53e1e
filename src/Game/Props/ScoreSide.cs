namespace Pellix.Props;

/// <summary>Which passes of the ball a ring scores: <see cref="Upper"/> only from above, <see cref="Downer"/> only from below.</summary>
public enum ScoreSide
{
    Both = 0,
    Upper = 1,
    Downer = 2,
}
