using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Navigation;

/// <summary>
/// An agent's step worked out the plain way, the reference its shortcuts are checked against: every step
/// turns in full, adds up the path still to go corner by corner, takes the braking root and measures the
/// way to the next corner again. It walks the agent's own path (the search is not what is compared),
/// takes a new one when the agent does and stands while the agent has none; its speed and its place along
/// the path are its own, its pose is the agent's before each step.
/// </summary>
internal sealed class PlainStep
{
    // As the agent: it aims this far inside the stopping distance.
    private const float ArrivalSlack = 1e-3f;

    private readonly NavAgent _agent;
    private readonly float _height;
    private readonly List<Vector3> _path = new();
    private int _next;
    private float _speedNow;

    public PlainStep(NavAgent agent, float height)
    {
        _agent = agent;
        _height = height;
    }

    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>Distance still to go, as the agent reports it.</summary>
    public float Remaining => !_agent.PathPending ? PathRemaining(Position) : VectorMath.DistanceFlat(Position, _agent.Destination);

    /// <summary>Takes the agent's pose as it is before the frame's step.</summary>
    public void Before()
    {
        Position = _agent.Transform.Position;
        Rotation = _agent.Transform.Rotation;
    }

    /// <summary>The agent was warped: that drops its path and its speed, whatever path it takes next.</summary>
    public void Warped()
    {
        _path.Clear();
        _speedNow = 0f;
    }

    /// <summary>The step the agent should have taken this frame, from the pose <see cref="Before"/> took.</summary>
    public void Step(float dt)
    {
        if (!_agent.HasPath)
        {
            _path.Clear();
            _speedNow = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        var corners = _agent.Corners;
        if (!corners.SequenceEqual(_path))
        {
            _path.Clear();
            _path.AddRange(corners);
            _next = _path.Count > 1 ? 1 : 0;
        }
        float room = PathRemaining(Position) - (!_agent.PathPending ? MathF.Max(0f, _agent.StoppingDistance - ArrivalSlack) : 0f);
        float speed = _agent.Speed, acceleration = _agent.Acceleration;
        if (room <= 1e-4f || speed <= 0f)
        {
            _speedNow = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        if (acceleration > 0f)
            _speedNow = MathF.Min(VectorMath.MoveTowards(_speedNow, speed, acceleration * dt), MathF.Sqrt(2f * acceleration * room));
        else _speedNow = speed;
        _speedNow = MathF.Min(_speedNow, speed);
        float step = MathF.Min(_speedNow * dt, room);
        var start = new Vector3(Position.X, _height, Position.Z);
        var at = start;
        while (step > 1e-6f && _next < _path.Count)
        {
            var to = new Vector3(_path[_next].X, _height, _path[_next].Z);
            float d = Vector3.Distance(at, to);
            if (d <= step)
            {
                at = to;
                step -= d;
                _next++;
            }
            else
            {
                at += (to - at) / d * step;
                step = 0f;
            }
        }
        var moved = at - start;
        Velocity = moved / dt;
        if (moved.LengthSquared() > 1e-10f && _agent.AngularSpeed > 0f)
            Rotation = Rotations.RotateTowards(Rotation, Rotations.LookRotation(Vector3.Normalize(moved), Vector3.UnitY), _agent.AngularSpeed * dt);
        Position = at;
    }

    private float PathRemaining(Vector3 p)
    {
        if (_next >= _path.Count) return 0f;
        float d = VectorMath.DistanceFlat(p, _path[_next]);
        for (int i = _next + 1; i < _path.Count; i++) d += VectorMath.DistanceFlat(_path[i - 1], _path[i]);
        return d;
    }
}
