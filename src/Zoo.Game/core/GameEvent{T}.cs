/*
 * Hands one value to the handlers in a shared list's snapshot; a handler may add, remove or raise
 * again meanwhile without disturbing this walk.
 */
namespace Zoo.Game;

/// <summary>A bus notification with one payload value.</summary>
public sealed class GameEvent<T>
{
    private readonly HandlerList<Action<T>> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(Action<T> handler) => _handlers.Add(handler);

    public void Remove(Action<T> handler) => _handlers.Remove(handler);

    public void Clear() => _handlers.Clear();

    public void Raise(T value)
    {
        if (_handlers.Count == 0) return;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? first = null;
        var handlers = _handlers.Begin();
        try
        {
            foreach (var e in handlers)
            {
                if (e.Removed) continue;
                var h = e.Handler;
                // With handlers A, B and C where B and C throw, C still runs and B's exception
                // alone reaches the caller.
                try { h(value); }
                catch (Exception ex) { HandlerList<Action<T>>.Fault(ref first, ex); }
            }
        }
        finally { _handlers.End(); }
        first?.Throw();
    }
}
