/*
 * Passes the same three values to each handler in a snapshot taken by Begin and released by End,
 * holding back any exception until the walk is over.
 */
namespace Zoo.Game;

/// <summary>A bus notification with three payload values.</summary>
public sealed class GameEvent<T1, T2, T3>
{
    private readonly HandlerList<Action<T1, T2, T3>> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(Action<T1, T2, T3> handler) => _handlers.Add(handler);

    public void Remove(Action<T1, T2, T3> handler) => _handlers.Remove(handler);

    public void Clear() => _handlers.Clear();

    public void Raise(T1 a, T2 b, T3 c)
    {
        if (_handlers.Count == 0) return;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? first = null;
        // Stays outside the try: Begin counts the raise as running only near its end, so if it
        // failed, End would lower a count never raised.
        var handlers = _handlers.Begin();
        try
        {
            foreach (var e in handlers)
            {
                if (e.Removed) continue;
                var h = e.Handler;
                try { h(a, b, c); }
                catch (Exception ex) { HandlerList<Action<T1, T2, T3>>.Fault(ref first, ex); }
            }
        }
        finally { _handlers.End(); }
        first?.Throw();
    }
}
