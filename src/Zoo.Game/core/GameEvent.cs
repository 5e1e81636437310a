/*
 * Wraps a handler list of parameterless actions: Raise borrows its snapshot between Begin and End,
 * walks it, and only then rethrows the first captured fault.
 */
namespace Zoo.Game;

/// <summary>A bus notification without payload: handlers run inside <see cref="Raise"/>, in the order added.</summary>
public sealed class GameEvent
{
    private readonly HandlerList<Action> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(Action handler) => _handlers.Add(handler);

    public void Remove(Action handler) => _handlers.Remove(handler);

    public void Clear() => _handlers.Clear();

    public void Raise()
    {
        if (_handlers.Count == 0) return;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? first = null;
        var handlers = _handlers.Begin();
        try
        {
            foreach (var e in handlers)
            {
                // Tested just before the call, since an earlier handler in this same walk may have
                // removed this one.
                if (e.Removed) continue;
                var h = e.Handler;
                try { h(); }
                catch (Exception ex) { HandlerList<Action>.Fault(ref first, ex); }
            }
        }
        finally { _handlers.End(); }
        first?.Throw();
    }
}
