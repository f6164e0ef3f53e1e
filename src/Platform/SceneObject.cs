using System.Diagnostics.CodeAnalysis;
using Pellix.Platform.UI;

namespace Pellix.Platform;

/// <summary>An object of the scene: a transform, an active flag, a layer and an ordered list of components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components;
    private UIRect? rect;
    private int canvasCount;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private int layer;

    internal SceneObject(Scene scene, string name, int componentCapacity = 0, int childCapacity = 0)
    {
        Scene = scene;
        Name = name;
        components = new List<Component>(componentCapacity);
        Transform = new Transform(this, childCapacity);
    }

    public string Name
    {
        get;
        set
        {
            field = value;
            if (IsUIElement) Scene.PointerChanged();
        }
    }

    public Scene Scene { get; }

    public Transform Transform { get; }

    /// <summary>Physics layer number, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            if (layer == value) return;
            layer = value;

            // The physics bridge follows the layer.
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Physics.Collider collider) collider.RefreshFilter();
            }
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !DestroyPending;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    internal int ComponentCount => components.Count;

    internal Component ComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Scene.LayoutChanged();
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Add(component);
        return component;
    }

    public Component AddComponent([DynamicallyAccessedMembers(Component.Members)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Add(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T found && !components[i].DestroyPending) return found;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds this object's components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T found && !components[i].DestroyPending) results.Add(found);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (DestroyPending || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }

        return null;
    }

    public override string ToString() => Name;

    private T? First<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T found) return found;
        }

        return null;
    }

    internal void Add(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        components.Add(component);
        if (component is UIRect added) rect ??= added;
        if (component is Canvas) canvasCount++;
        Scene.Register(component);
    }

    internal void Remove(Component component)
    {
        components.Remove(component);
        if (component == rect) rect = First<UIRect>();
        if (component is Canvas) canvasCount--;
    }

    /// <summary>
    /// The object's UI rectangle, as <see cref="GetComponent{T}"/> finds it. The UI asks every object it walks for it
    /// every frame, so the first one is kept at hand rather than searched for.
    /// </summary>
    internal UIRect? Rect => rect is { DestroyPending: false } ? rect : rect is null ? null : GetComponent<UIRect>();

    /// <summary>Whether the object carries a UI rectangle or a canvas (destroyed or not: the answer may only err toward yes).</summary>
    internal bool IsUIElement => rect is not null || canvasCount > 0;

    /// <summary>Whether a canvas is on the object, as <see cref="GetComponent{T}"/> finds one; no search when none was ever added.</summary>
    internal bool HasCanvas => canvasCount > 0 && GetComponent<Canvas>() is not null;

    /// <summary>Brings the cached hierarchy flag of this object and its subtree up to date, with the life-cycle calls it implies.</summary>
    internal void RefreshActive()
    {
        var now = ComputeActive();
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        Scene.OnActiveChanged(this, now);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshActive();
        }
    }

    private bool ComputeActive() => activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.activeInHierarchy);
}
