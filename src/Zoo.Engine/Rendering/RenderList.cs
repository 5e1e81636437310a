using Zoo.Engine.Scene;

namespace Zoo.Engine.Rendering;

/// <summary>
/// The components of one kind that are enabled and active in the scene, kept up to date as they are
/// switched on and off, so a renderer reaches them without walking every entity. Unordered: a removal
/// moves the last one into the hole.
/// </summary>
public sealed class RenderList<T> where T : Component
{
    private T[] _items;

    public RenderList(int capacity = 256) => _items = new T[Math.Max(capacity, 1)];

    public int Count { get; private set; }

    public T this[int i] => _items[i];

    internal void Add(T c)
    {
        if (c.RenderSlot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.RenderSlot = Count;
        _items[Count++] = c;
    }

    internal void Remove(T c)
    {
        int slot = c.RenderSlot;
        if (slot < 0) return;
        int last = --Count;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            moved.RenderSlot = slot;
        }
        _items[last] = null!;
        c.RenderSlot = -1;
    }
}
