/*
 * Inspects a behaviour type by reflection when it is first seen and caches the result, so later
 * instances, whose constructor calls For, cost one dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pellix.Platform;

/// <summary>Which per-frame calls a behaviour type overrides, so that the scene skips the rest.</summary>
internal sealed class BehaviourCalls
{
    private static readonly ConcurrentDictionary<Type, BehaviourCalls> Cache = new();

    private BehaviourCalls([DynamicallyAccessedMembers(Component.Members)] Type type)
    {
        HasUpdate = Overrides(type, nameof(Behaviour.Update));
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        // A subclass without its own attribute takes its base class's order.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public int Order { get; }

    /// <summary>
    /// Threads meeting a new type together may each build an entry; GetOrAdd keeps one and returns
    /// it to them all.
    /// </summary>
    public static BehaviourCalls For([DynamicallyAccessedMembers(Component.Members)] Type type) =>
        Cache.TryGetValue(type, out var calls) ? calls : Cache.GetOrAdd(type, new BehaviourCalls(type));

    private static bool Overrides([DynamicallyAccessedMembers(Component.Members)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // DeclaringType is the most derived class that declares the method: an override in an
        // intermediate base counts, while an untouched one reports Behaviour.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
