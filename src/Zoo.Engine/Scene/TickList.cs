namespace Zoo.Engine.Scene;

/// <summary>
/// The components ticked in one phase, in registration order. Removal leaves a hole that is
/// compacted after the walk, so the list never shifts while it is being walked. Each slot also keeps
/// the first frame its component is to be called on again, so that the walk passes over a resting
/// component without touching it.
/// </summary>
internal sealed class TickList
{
    private Component?[] _items = new Component?[64];
    private long[] _wake = new long[64];
    private int _count;
    private int _holes;
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;

    public TickList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count;

    public Component? this[int i] => _items[i];

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0) return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _wake, _items.Length);
        }
        _setSlot(c, _count);
        _wake[_count] = 0;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    /// <summary>True while slot <paramref name="i"/> rests on frame <paramref name="frame"/>.</summary>
    public bool Resting(int i, long frame) => _wake[i] > frame;

    /// <summary>Leaves <paramref name="c"/> out of the walk until frame <paramref name="frame"/>; nothing when it is not listed.</summary>
    public void RestUntil(Component c, long frame)
    {
        int slot = _getSlot(c);
        if (slot >= 0) _wake[slot] = frame;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _wake[w] = _wake[r];
            _setSlot(c, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
