namespace Pellix.Platform.UI;

/// <summary>A pointer input that a host or a test script fills before each frame.</summary>
public sealed class UIPointerFeed : IUIPointerInput
{
    private readonly List<UIPointer> pointers = new(4);

    public int PointerCount => pointers.Count;

    public UIPointer GetPointer(int index) => pointers[index];

    public void Clear() => pointers.Clear();

    /// <summary>Adds the pointer, or replaces the one with the same id.</summary>
    public void Set(UIPointer pointer)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id != pointer.Id) continue;
            pointers[i] = pointer;
            return;
        }

        pointers.Add(pointer);
    }

    public void Remove(int id)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id == id) { pointers.RemoveAt(i); return; }
        }
    }
}
