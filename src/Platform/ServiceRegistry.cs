namespace Pellix.Platform;

/// <summary>
/// The services a host gives its scene (the key-value store, haptics, audio, the ad and analytics layers...),
/// one instance per type. Scenes never reach services through statics.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    public ServiceRegistry Set<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        return this;
    }

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"The host registered no {typeof(T).Name} service.");

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered service, or the one <paramref name="create"/> makes, registered from then on.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (TryGet<T>() is { } existing) return existing;
        var made = create();
        Set(made);
        return made;
    }
}
