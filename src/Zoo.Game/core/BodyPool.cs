namespace Zoo.Game;

/// <summary>
/// Idle routine bodies of one kind, per thread (each world steps on one thread), so a routine started
/// again and again reuses the ones that have ended. An owner that knows how many it may run at once
/// stocks them when it is made (<see cref="Reserve"/>), so the first busy moment of play makes none.
/// </summary>
internal static class BodyPool<T> where T : class, new()
{
    // A bound on the idle ones, in case a burst of them never comes again; a reserve raises it.
    private const int IdleBound = 256;

    [ThreadStatic] private static Stack<T>? _idle;
    [ThreadStatic] private static int _made, _bound;

    public static T Rent()
    {
        var idle = _idle ??= new Stack<T>();
        if (idle.Count > 0) return idle.Pop();
        // The stack grows now, with the new body, rather than later when the body comes back.
        _made++;
        if (_made <= Bound) idle.EnsureCapacity(_made);
        return new T();
    }

    public static void Return(T body)
    {
        var idle = _idle ??= new Stack<T>();
        if (idle.Count < Bound) idle.Push(body);
        else _made--;
    }

    /// <summary>Makes sure at least <paramref name="count"/> bodies wait idle, making the missing ones now.</summary>
    public static void Reserve(int count)
    {
        var idle = _idle ??= new Stack<T>();
        if (count > _bound) _bound = count;
        if (idle.Count >= count) return;
        idle.EnsureCapacity(count);
        while (idle.Count < count)
        {
            idle.Push(new T());
            _made++;
        }
        // Room for the ones out now too, for when they come back.
        idle.EnsureCapacity(Math.Min(_made, Bound));
    }

    /// <summary>Bodies waiting idle now.</summary>
    public static int Idle => _idle?.Count ?? 0;

    private static int Bound => Math.Max(IdleBound, _bound);
}
