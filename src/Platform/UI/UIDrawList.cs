using System.Runtime.InteropServices;

namespace Pellix.Platform.UI;

/// <summary>What the UI asks to draw this frame, in drawing order; refilled in place by <see cref="UISystem.BuildDrawList"/>.</summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawItem> items = new(64);

    public int Count => items.Count;

    public ReadOnlySpan<UIDrawItem> Items => CollectionsMarshal.AsSpan(items);

    public UIDrawItem this[int index] => items[index];

    internal void Clear() => items.Clear();

    internal void Add(in UIDrawItem item) => items.Add(item);
}
