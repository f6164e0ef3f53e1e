using Pellix.Platform;
using Pellix.Platform.Physics;

namespace Pellix.Props;

/// <summary>
/// A ring the ball must fly through. It scores once: its rim stops being solid, it pops, and <see cref="OnScored"/>
/// tells the stage's goal. Its movement goes on after the pop.
/// </summary>
public sealed class Ring : Behaviour, IProps
{
    [Authored] private RingAnimator ringAnimator = null!;
    private SphereCollider[] colliders = [];

    public event Action? OnScored;

    /// <summary>The ring can still score.</summary>
    public bool Active { get; private set; }

    /// <summary>Optional: a ring without one stays where it is placed.</summary>
    [Authored] private BasePropsMovement? movement;

    public BasePropsMovement? Movement => movement;

    [Authored] private RingScorer scorer = null!;

    public RingScorer Scorer => scorer;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(RingScorer scorer, RingAnimator ringAnimator, BasePropsMovement? movement)
    {
        this.scorer = scorer;
        this.ringAnimator = ringAnimator;
        this.movement = movement;
    }

    public void InitProps()
    {
        Active = true;
        ringAnimator.InitState();
        Scorer.OnScored += ScoredHandler;
        if (Movement is not { } movement) return;
        movement.InitState();
        movement.Play();
    }

    public void ResetProps()
    {
        ringAnimator.ResetState();
        foreach (var rim in colliders) rim.Enabled = true;
        if (Movement is { } movement)
        {
            movement.ResetState();
            movement.Play();
        }

        Active = true;
    }

    protected override void Awake() => colliders = [.. SceneObject.GetComponents<SphereCollider>()];

    private void ScoredHandler()
    {
        if (!Active) return;
        Active = false;
        foreach (var rim in colliders) rim.Enabled = false;
        ringAnimator.PlayDestroyAnimation();
        OnScored?.Invoke();
    }
}
