namespace Pellix.Platform;

/// <summary>
/// The services a host gives its scene (the key-value store, haptics, audio, the ad and analytics layers...),
/// one instance per type. Scenes never reach services through statics.
/// </summary>
public sealed class ServiceRegistry
{
    private static int slotsTaken;

    // Each service type has its slot, the same in every registry: services are looked up every frame, many times.
    private object?[] services = [];

    public ServiceRegistry Set<T>(T service) where T : class
    {
        var slot = Slot<T>.Index;
        if (slot >= services.Length) Array.Resize(ref services, Math.Max(slot + 1, services.Length * 2));
        services[slot] = service;
        return this;
    }

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"The host registered no {typeof(T).Name} service.");

    public T? TryGet<T>() where T : class
    {
        var slot = Slot<T>.Index;
        return slot < services.Length ? (T?)services[slot] : null;
    }

    /// <summary>The registered service, or the one <paramref name="create"/> makes, registered from then on.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (TryGet<T>() is { } existing) return existing;
        var made = create();
        Set(made);
        return made;
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotsTaken) - 1;
    }
}
