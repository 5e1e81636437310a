using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// <see cref="Helper.ScaleChanger(Entity, Vector3, float)"/> as a reusable body: from the scale at the
/// first step (or a given start) to the finish, one frame's time per step, ending when the entity is gone.
/// </summary>
internal sealed class ScaleToBody : RoutineBody
{
    private Entity? _target;
    private Vector3 _start, _finish;
    private float _duration, _elapsed;
    private bool _begun, _startGiven;

    public static ScaleToBody Rent(Entity target, Vector3 finish, float duration)
    {
        var b = BodyPool<ScaleToBody>.Rent();
        b._target = target;
        b._finish = finish;
        b._duration = duration;
        b._elapsed = 0f;
        b._begun = false;
        b._startGiven = false;
        return b;
    }

    /// <summary>From <paramref name="start"/> rather than the scale at the first step.</summary>
    public static ScaleToBody Rent(Entity target, Vector3 start, Vector3 finish, float duration)
    {
        var b = Rent(target, finish, duration);
        b._start = start;
        b._startGiven = true;
        return b;
    }

    public override bool MoveNext()
    {
        var e = _target!;
        if (!_begun)
        {
            _begun = true;
            if (e.IsDestroyed) return false;
            if (!_startGiven) _start = e.Transform.LocalScale;
        }
        if (!(_elapsed < _duration) || e.IsDestroyed) return false;
        // The frame's time even when the routine starts inside a physics step (a trigger handler).
        _elapsed += e.World.Time.FrameDeltaTime;
        float t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        e.Transform.LocalScale = _start + (_finish - _start) * t;
        Current = null;
        return true;
    }

    protected override void OnRoutineDone()
    {
        _target = null;
        BodyPool<ScaleToBody>.Return(this);
    }
}
