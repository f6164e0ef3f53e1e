namespace Pellix.Ads;

/// <summary>
/// An observable value: every assignment raises <see cref="OnChanged"/> with the new value, also when it equals the
/// old one. Subscribers run on the thread that assigns.
/// </summary>
public sealed class ReactiveProperty<T> : IReadOnlyReactiveProperty<T>
{
    private T value = default!;

    public ReactiveProperty(T startValue) => Value = startValue;

    public event Action<T>? OnChanged;

    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            OnChanged?.Invoke(value);
        }
    }
}
