using Pellix.Platform;

namespace Pellix.Play;

/// <summary>
/// A pool of scene objects cloned from a template. It has no upper limit and never destroys what it made:
/// every clone stays subscribed to it for the scene's life.
/// </summary>
public abstract class PoolManager<T> : Behaviour where T : Component, IPoolable
{
    public const int DEFAULT_CAPACITY = 8;

    [Authored] protected T template = null!;
    protected readonly Stack<T> poolStack = new(DEFAULT_CAPACITY);
    protected readonly HashSet<T> activeSet = [];
    private readonly Action<IPoolable> returnHandler;

    protected PoolManager() => returnHandler = ReturnHandler;

    /// <summary>Sets the object the pool clones (scene assembly).</summary>
    public void SetTemplate(T value) => template = value;

    public int ActiveCount => activeSet.Count;

    public int FreeCount => poolStack.Count;

    /// <summary>A free object, or a new one, now counted as active.</summary>
    public T Get()
    {
        var item = poolStack.Count > 0 ? poolStack.Pop() : Create();
        activeSet.Add(item);
        return item;
    }

    /// <summary>Returns every active object.</summary>
    public void ReturnAll()
    {
        var active = new T[activeSet.Count];
        activeSet.CopyTo(active);
        foreach (var item in active) item.ReturnToPool();
    }

    private T Create()
    {
        var clone = Scene.Instantiate(template);
        clone.OnReturn += returnHandler;
        return clone;
    }

    private void ReturnHandler(IPoolable returned)
    {
        var item = (T)returned;
        activeSet.Remove(item);
        poolStack.Push(item);
    }
}
