namespace Zoo.Game;

/// <summary>
/// Idle routine bodies of one kind, per thread (each world steps on one thread), so a routine started
/// again and again reuses the ones that have ended.
/// </summary>
internal static class BodyPool<T> where T : class, new()
{
    [ThreadStatic] private static Stack<T>? _idle;

    public static T Rent() => _idle is { Count: > 0 } idle ? idle.Pop() : new T();

    public static void Return(T body)
    {
        var idle = _idle ??= new Stack<T>();
        // A bound on the idle ones, in case a burst of them never comes again.
        if (idle.Count < 256) idle.Push(body);
    }
}
