namespace Pellix.Ads;

/// <summary>A value that tells its subscribers every time it is assigned.</summary>
public interface IReadOnlyReactiveProperty<T>
{
    event Action<T>? OnChanged;

    T Value { get; }
}
