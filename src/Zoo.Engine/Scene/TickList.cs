
namespace Zoo.Engine.Scene;

/// <summary>
/// The components ticked in one phase, in registration order. Removal leaves a hole that is
/// compacted after the walk, so the list never shifts while it is being walked. Each slot also keeps
/// the first frame and the first game time its component is to be called on again, so that the walk
/// passes over a resting component without touching it.
/// </summary>
internal sealed class TickList
{
    private Component?[] _items = new Component?[64];
    private Wake[] _wake = new Wake[64];

    private struct Wake
    {
        public long Frame;
        public double Time;
    }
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
        _wake[_count] = default;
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

    /// <summary>True while slot <paramref name="i"/> rests on frame <paramref name="frame"/> at game time <paramref name="time"/>.</summary>
    public bool Resting(int i, long frame, double time)
    {
        ref var w = ref _wake[i];
        return w.Frame > frame || w.Time > time;
    }

    /// <summary>
    /// Leaves <paramref name="c"/> out of the walk before frame <paramref name="frame"/> and before game
    /// time <paramref name="time"/>; 0 and 0 take it back at once. Nothing when it is not listed.
    /// </summary>
    public void RestUntil(Component c, long frame, double time)
    {
        int slot = _getSlot(c);
        if (slot >= 0) _wake[slot] = new Wake { Frame = frame, Time = time };
    }

    /// <summary>Takes every resting component back into the walk.</summary>
    public void WakeAll() => Array.Clear(_wake, 0, _count);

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
