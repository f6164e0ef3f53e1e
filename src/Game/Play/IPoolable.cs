namespace Pellix.Play;

/// <summary>What a pooled object offers its pool.</summary>
public interface IPoolable
{
    event Action<IPoolable>? OnReturn;

    void ReturnToPool();
}
