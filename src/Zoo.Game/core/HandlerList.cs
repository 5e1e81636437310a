using System.Runtime.ExceptionServices;

namespace Zoo.Game;

/// <summary>
/// The ordered handlers of one bus notification. A raise runs the handlers present when it began, minus
/// any removed meanwhile (a component disabled by an earlier handler is not reached). A handler that
/// throws does not keep the ones after it from running; the first fault is passed on once they all ran.
/// </summary>
internal sealed class HandlerList<T> where T : Delegate
{
    internal sealed class Entry
    {
        public required T Handler;
        public bool Removed;
    }

    private readonly List<Entry> _list = new();
    private Entry[] _snapshot = Array.Empty<Entry>();
    private int _snapshotCount;
    private bool _dirty;

    // Raises walking the snapshot now: while one is, a change gets a new array rather than rewriting it.
    private int _running;

    public int Count => _list.Count;

    public void Add(T handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _list.Add(new Entry { Handler = handler });
        _dirty = true;
        // The copy grows here, with the handlers (as components come), not in the raise after: a
        // raise walking the old copy keeps it.
        if (_snapshot.Length < _list.Count) _snapshot = new Entry[Math.Max(_list.Count, _snapshot.Length * 2)];
    }

    public void Remove(T handler)
    {
        // The most recent registration goes first, as a delegate's -= would do.
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            if (!_list[i].Handler.Equals(handler)) continue;
            _list[i].Removed = true;
            _list.RemoveAt(i);
            _dirty = true;
            return;
        }
    }

    public void Clear()
    {
        foreach (var e in _list) e.Removed = true;
        _list.Clear();
        _dirty = true;
    }

    /// <summary>
    /// The handlers to run for a raise starting now; pair it with <see cref="End"/>. The copy is kept
    /// between raises and refreshed in place after a change, so a raise allocates nothing (unless it
    /// starts inside another raise of the same notification after a change).
    /// </summary>
    public ReadOnlySpan<Entry> Begin()
    {
        if (_dirty)
        {
            int n = _list.Count;
            if (_running > 0 || _snapshot.Length < n) _snapshot = new Entry[Math.Max(n, _snapshot.Length * 2)];
            else Array.Clear(_snapshot, n, _snapshotCount - Math.Min(n, _snapshotCount));
            _list.CopyTo(_snapshot);
            _snapshotCount = n;
            _dirty = false;
        }
        _running++;
        return _snapshot.AsSpan(0, _snapshotCount);
    }

    /// <summary>The raise that called <see cref="Begin"/> has run its handlers.</summary>
    public void End() => _running--;

    public static void Fault(ref ExceptionDispatchInfo? first, Exception e) => first ??= ExceptionDispatchInfo.Capture(e);
}
