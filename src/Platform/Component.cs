using System.Diagnostics.CodeAnalysis;

namespace Pellix.Platform;

/// <summary>
/// Something attached to a scene object. Plain components are data that the engine or a host reads
/// (renderers, for instance); <see cref="Behaviour"/> adds the life-cycle calls. Every component type keeps what the
/// scene reads of it by reflection (<see cref="Members"/>), even in a trimmed or native build.
/// </summary>
[DynamicallyAccessedMembers(Members)]
public abstract class Component
{
    /// <summary>
    /// What the scene reads of a component type by reflection: its constructors (clones are made by type), its fields
    /// (authored values are copied to clones) and its methods (which frame calls it overrides).
    /// </summary>
    internal const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private SceneObject? owner;

    // The throw sits in its own method so that this getter, read everywhere every frame, is inlined.
    public SceneObject SceneObject => owner ?? NotAttached();

    public Transform Transform => SceneObject.Transform;

    internal bool IsAttached => owner is not null;

    public Scene Scene => SceneObject.Scene;

    /// <summary>True once the component or its object has been destroyed and removed from the scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was asked for; such components are no longer found.</summary>
    internal bool DestroyPending { get; set; }

    /// <summary>Position in the scene's creation order, which breaks ties of the execution order.</summary>
    internal long CreationIndex { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The <typeparamref name="T"/> on this object, which the scene's assembly always adds; its absence fails naming both.</summary>
    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{this}: its object has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    [DoesNotReturn]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>A value a UI layout reads was set: the layouts are rebuilt before they are next used.</summary>
    internal void LayoutChanged() => owner?.Scene.LayoutChanged();

    /// <summary>A value the pointer test reads was set (see <see cref="Scene.PointerVersion"/>).</summary>
    internal void PointerChanged() => owner?.Scene.PointerChanged();

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
