using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tweens;

/// <summary>
/// A vector tween of one of a transform's own values, reading and writing it directly: a tween made
/// by <see cref="TransformTweens"/> allocates no closures.
/// </summary>
internal sealed class TransformTween : Tween
{
    internal enum Channel { Position, LocalPosition, LocalScale, Rotation, LocalRotation }

    private Transform _transform;
    private Channel _channel;
    private Vector3 _endParam;
    private Vector3 _start, _end;

    public TransformTween(Transform transform, Channel channel, Vector3 end, float duration) : base(duration)
    {
        CheckEnd(end);
        _transform = transform;
        _channel = channel;
        _endParam = end;
    }

    /// <summary>A waiting one, for a reserve: made new by <see cref="Renew"/> before it runs.</summary>
    public TransformTween() : base(0f) => _transform = null!;

    public static void CheckEnd(Vector3 end)
    {
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Y) || !float.IsFinite(end.Z))
            throw new ArgumentOutOfRangeException(nameof(end), end, "a tween's end value must be finite");
    }

    /// <summary>The ended tween made new for another run (arguments already checked).</summary>
    public void Renew(Transform transform, Channel channel, Vector3 end, float duration)
    {
        Renew(duration);
        _transform = transform;
        _channel = channel;
        _endParam = end;
    }

    internal override void Retire()
    {
        base.Retire();
        _transform = null!;
    }

    private Vector3 Read() => _channel switch
    {
        Channel.Position => _transform.Position,
        Channel.LocalPosition => _transform.LocalPosition,
        Channel.LocalScale => _transform.LocalScale,
        Channel.Rotation => _transform.EulerAngles,
        _ => _transform.LocalEulerAngles,
    };

    private void Write(Vector3 v)
    {
        switch (_channel)
        {
            case Channel.Position: _transform.Position = v; break;
            case Channel.LocalPosition: _transform.LocalPosition = v; break;
            case Channel.LocalScale: _transform.LocalScale = v; break;
            case Channel.Rotation: _transform.Rotation = Rotations.Euler(v); break;
            default: _transform.LocalRotation = Rotations.Euler(v); break;
        }
    }

    private protected override void OnStart()
    {
        _start = Read();
        _end = IsRelative ? _start + _endParam : _endParam;
    }

    private protected override void Sample(int cycle, double time, bool atEnd)
    {
        float m = CycleOffset(cycle) + Progress(cycle, time, atEnd);
        Write(m == 0f ? _start : m == 1f ? _end : _start + (_end - _start) * m);
    }
}
