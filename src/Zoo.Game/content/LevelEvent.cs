namespace Zoo.Game.Content;

/// <summary>
/// A list of callbacks wired in a level file ("activate this", "call that"). Code only invokes it;
/// an empty one does nothing. Listeners run in the order they were added.
/// </summary>
public sealed class LevelEvent
{
    private readonly List<Action> _listeners = new();

    // The list as it stood at the last invoke, copied again only after a change (a new array, so an
    // invoke still walking the old one is not disturbed).
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // A listener may add or remove listeners (or load a scene); run the list as it stood.
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        var snapshot = _snapshot;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}
