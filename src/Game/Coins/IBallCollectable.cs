using Pellix.Platform;

namespace Pellix.Coins;

/// <summary>Something the ball collects by flying through it.</summary>
public interface IBallCollectable
{
    /// <summary>Raised with the collected thing's own object.</summary>
    event Action<SceneObject>? OnCollect;

    bool IsCollected { get; }

    void ResetState();
}
