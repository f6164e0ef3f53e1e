namespace Pellix.Platform;

/// <summary>
/// The services a host gives its scene (the key-value store, haptics, audio, the ad and analytics layers...), and the
/// few parts a scene's setup shares through it, one instance per type. Scenes never reach services through statics.
/// A collaborator that must be there is fetched with <see cref="Get{T}"/>, which names what is missing;
/// <see cref="TryGet{T}"/> is for a service a host may leave out on purpose (haptics, a text measurer).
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

    /// <summary>The registered <typeparamref name="T"/>; missing, it throws naming the type.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"The scene's services hold no {typeof(T).Name}: the host registers its services, the scene's setup its shared parts.");

    /// <summary>The registered <typeparamref name="T"/>, or null: only for a service that may be left out.</summary>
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
