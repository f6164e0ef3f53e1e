using Pellix.Platform;

namespace Pellix.Props;

/// <summary>A solid obstacle; all it does is start and reset its movement, if it has one.</summary>
public sealed class Block : Behaviour, IProps
{
    /// <summary>Optional: a block without one stays where it is placed.</summary>
    [Authored] private BasePropsMovement? movement;

    public BasePropsMovement? Movement => movement;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(BasePropsMovement? movement) => this.movement = movement;

    public void InitProps()
    {
        if (Movement is not { } movement) return;
        movement.InitState();
        movement.Play();
    }

    public void ResetProps()
    {
        if (Movement is not { } movement) return;
        movement.ResetState();
        movement.Play();
    }
}
