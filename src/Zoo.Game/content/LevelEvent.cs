namespace Zoo.Game.Content;

/// <summary>
/// A list of callbacks wired in a level file ("activate this", "call that"). Code only invokes it;
/// an empty one does nothing. Listeners run in the order they were added.
/// </summary>
public sealed class LevelEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // A listener may add or remove listeners (or load a scene); run the list as it stood.
        var snapshot = _listeners.ToArray();
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}
