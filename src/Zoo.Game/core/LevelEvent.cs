namespace Zoo.Game;

/// <summary>
/// A list of callbacks wired up by the level (open, close, bought, claim). The code only invokes it;
/// an empty one does nothing.
/// </summary>
public sealed class LevelEvent
{
    public List<Action> callbacks { get; } = new();

    public void AddListener(Action callback) => callbacks.Add(callback);

    public void RemoveListener(Action callback) => callbacks.Remove(callback);

    public int Count => callbacks.Count;

    public void Invoke()
    {
        // A callback may rewire the list; run the ones wired when the call began.
        if (callbacks.Count == 0) return;
        foreach (var c in callbacks.ToArray()) c();
    }
}
