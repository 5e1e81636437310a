namespace Zoo.Game.Content;

/// <summary>
/// A list of callbacks wired in a level file ("activate this", "call that"). Code only invokes it;
/// an empty one does nothing. Listeners run in the order they were added.
/// </summary>
public sealed class LevelEvent
{
    private readonly List<Action> _listeners = new();

    // The list as an array, made again at each change (listeners are wired when the level loads), so an
    // invoke allocates nothing and one still walking the old array is not disturbed.
    private Action[] _snapshot = Array.Empty<Action>();

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshot = _listeners.ToArray();
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = _listeners.ToArray();
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = Array.Empty<Action>();
    }

    public void Invoke()
    {
        // A listener may add or remove listeners (or load a scene); run the list as it stood.
        var snapshot = _snapshot;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}
