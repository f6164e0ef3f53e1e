using Pellix.Platform;
using Pellix.Play;

namespace Pellix.Props;

/// <summary>
/// Tells a pass through the ring from its two overlapping triggers: the ball enters one while still inside the other,
/// and the one it enters second gives the direction. <see cref="ScoreSide.Upper"/> scores passes from above,
/// <see cref="ScoreSide.Downer"/> passes from below.
/// </summary>
public sealed class RingScorer : Behaviour
{
    [Authored] private BallTrigger upperTrigger = null!;
    [Authored] private BallTrigger downTrigger = null!;

    public event Action? OnScored;

    [Authored] private ScoreSide side;

    public ScoreSide Side => side;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(BallTrigger upper, BallTrigger down, ScoreSide side)
    {
        upperTrigger = upper;
        downTrigger = down;
        this.side = side;
    }

    protected override void OnEnable()
    {
        upperTrigger.OnEnter += UpperTriggerEnter;
        downTrigger.OnEnter += DownerTriggerEnter;
    }

    protected override void OnDisable()
    {
        upperTrigger.OnEnter -= UpperTriggerEnter;
        downTrigger.OnEnter -= DownerTriggerEnter;
    }

    private void UpperTriggerEnter()
    {
        if (Side != ScoreSide.Upper && downTrigger.IsTriggered) OnScored?.Invoke();
    }

    private void DownerTriggerEnter()
    {
        if (Side != ScoreSide.Downer && upperTrigger.IsTriggered) OnScored?.Invoke();
    }
}
