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
    private bool _dirty;

    public int Count => _list.Count;

    public void Add(T handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _list.Add(new Entry { Handler = handler });
        _dirty = true;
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

    /// <summary>The handlers to run for a raise starting now.</summary>
    public Entry[] Begin()
    {
        if (_dirty)
        {
            _snapshot = _list.ToArray();
            _dirty = false;
        }
        return _snapshot;
    }

    public static void Fault(ref ExceptionDispatchInfo? first, Exception e) => first ??= ExceptionDispatchInfo.Capture(e);
}
