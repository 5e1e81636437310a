using System.Collections;

namespace Zoo.Engine.Timing;

/// <summary>
/// A routine body written by hand rather than as an iterator, told when its routine is done with it
/// (it ran to its end or was stopped), so that it can be reused: a routine a game starts over and
/// over then allocates nothing. <see cref="OnRoutineDone"/> is called once per run, after the body's
/// last step has returned.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("a routine body is started afresh by its owner, not reset");

    /// <summary>The routine that ran this body has let go of it; the body may be started again.</summary>
    protected virtual void OnRoutineDone() { }

    internal void CallRoutineDone() => OnRoutineDone();
}
