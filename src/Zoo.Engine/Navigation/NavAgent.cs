using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Navigation;

/// <summary>
/// Walks its entity over the world's walkable map to <see cref="Destination"/>, on the plane of the
/// map, turning to face where it goes. Setting the destination asks for a path; until the path is
/// found the agent keeps to its old one (if any) and <see cref="RemainingDistance"/> is the
/// straight-line distance, so it is never 0 for a destination not yet reached. A destination off the
/// ground or in another region (across water, outside a closed pen) is replaced by the nearest point
/// the agent can reach, and the remaining distance is measured to that point.
/// Enabling an agent (again) puts it on the nearest walkable point and stops it.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _corners = new(32); // room for a long path, so paths do not allocate
    // The same corners in a plain array, for the steps (one object fewer to load per frame), each with the
    // length of the path from it to the end, so the distance still to go is one distance and a look-up.
    private PathCorner[] _path = new PathCorner[32];
    private int _pathCount;
    private NavigationSystem? _system;
    private Vector3 _destination;
    private Vector3 _searched;
    private bool _hasDestination;
    private int _next;
    private float _speedNow;
    private Vector3 _velocity;
    private bool _pathForCurrent;

    internal bool Queued;

    /// <summary>How far inside the stopping distance the agent aims, metres.</summary>
    private const float ArrivalSlack = 1e-3f;

    /// <summary>A flat move this large between two of the agent's own steps was made by something else, metres.</summary>
    private const float MovedElsewhere = 1e-3f;

    /// <summary>The shortest step that keeps the facing it had, metres.</summary>
    private const float MinFacingStep = 0.01f;

    private Vector3 _placedAt;
    private bool _placed;
    // The world rotation its last step left it with, when that step ended facing along the leg toward
    // _path[_facingNext]: while nothing turns it, later steps on that leg keep it and skip the turn.
    private Quaternion _facing;
    private int _facingNext = -1;
    private bool _turnedToFace;
    // The rotation looking along the leg toward _path[_lookNext], from the first step that kept to it: while
    // the agent turns toward it, later steps on that leg look the same way and need not work it out again.
    private Quaternion _look;
    private int _lookNext = -1;

    private struct PathCorner
    {
        public Vector3 At;
        public float Rest; // path length from here to the last corner, over the plane
    }

    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;

    /// <summary>Top speed, m/s.</summary>
    public float Speed
    {
        get => _speed;
        set { _speed = value; Changed(); }
    }

    /// <summary>How fast it speeds up and brakes, m/s².</summary>
    public float Acceleration
    {
        get => _acceleration;
        set { _acceleration = value; Changed(); }
    }

    /// <summary>Turn rate, degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set { _angularSpeed = value; Changed(); }
    }

    /// <summary>It stops once the remaining distance is at most this.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set { _stoppingDistance = value; Changed(); }
    }

    // Resting until this agent may have arrived (see WakeOnArrival).
    private Component? _arrivalWaiter;

    /// <summary>
    /// Lets <paramref name="waiter"/> rest from its every-frame calls until this agent may have arrived: it
    /// is called again, once, after a step that leaves the remaining distance at most the stopping
    /// distance, or as soon as anything that distance goes by changes (destination, path, speeds, the map,
    /// being moved elsewhere, switched off or on). The waiter takes its rest itself (a bound on it is wise).
    /// </summary>
    public void WakeOnArrival(Component waiter) => _arrivalWaiter = waiter;

    private void Changed()
    {
        StopStanding();
        if (Slot >= 0) _system?.StepNow(Slot, dropMissed: false);
        WakeWaiter();
    }

    /// <summary>Where its last step left it.</summary>
    internal Vector3 PlacedAt => _placedAt;

    private void WakeWaiter()
    {
        var w = _arrivalWaiter;
        if (w == null) return;
        _arrivalWaiter = null;
        World.ResumeFrames(w);
    }

    /// <summary>Its place in the system's walk while it is in it, else -1.</summary>
    internal int Slot = -1;

    // Standing still with nothing to do: the system skips its steps until something it depends on changes.
    private bool _standing;

    /// <summary>Where it is going. Ignored while the agent is disabled.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            // Works from the moment the agent is live, even before its enabled notification (a creation handler may set it).
            if (!Enabled || IsDestroyed || !Entity.ActiveInHierarchy) return;
            Join();
            if (_hasDestination && value == _destination && (_pathForCurrent || Queued || WantsPath || Searching)) return;
            _destination = value;
            _hasDestination = true;
            _pathForCurrent = false;
            WantsPath = true;
            WakeWaiter();
            _system!.Request(this);
        }
    }

    /// <summary>A path is being followed (it may still be the one to the previous destination while a new one is searched).</summary>
    public bool HasPath => _pathCount > 0;

    /// <summary>A destination was set whose path has not been found yet.</summary>
    public bool PathPending => WantsPath || Searching;

    /// <summary>The path ends at the reachable point nearest to an unreachable destination.</summary>
    public bool IsPathPartial { get; private set; }

    /// <summary>
    /// Distance still to go: along the path once found; the straight line (over the plane) while the
    /// path for the current destination is pending; 0 with no destination.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination) return 0f;
            return Remaining(Transform.Position);
        }
    }

    public Vector3 Velocity => _velocity;

    /// <summary>The corners of the current path, start first.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    internal bool WantsPath { get; private set; }

    internal bool Searching { get; private set; }

    internal Vector3 SearchedDestination => _searched;

    /// <summary>Moves the agent at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _placedAt = Transform.Position;
        // Time missed out of view was time on the old path.
        if (Slot >= 0) _system?.StepNow(Slot, dropMissed: true);
        ClearPath();
        if (_hasDestination && IsActiveAndEnabled) { WantsPath = true; _system?.Request(this); }
    }

    private bool _inSystem;

    /// <summary>
    /// Back to being stepped every frame. A standing agent's steps only kept its speed at 0 and noted
    /// where it stands, and neither changed while it stood, so it picks up exactly where a stepped one would be.
    /// </summary>
    internal void StopStanding()
    {
        if (!_standing) return;
        _standing = false;
        Transform.StandingAgent = null;
        _system?.Walk(Slot);
    }

    /// <summary>Its pose was changed (by anyone, itself included): see <see cref="Transform.StandingAgent"/>.</summary>
    internal void PoseChanged() => Changed();

    private void Join()
    {
        if (_inSystem) return;
        _system ??= World.GetSystem<NavigationSystem>();
        _system.Add(this);
        _inSystem = true;
    }

    protected override void OnEnabled()
    {
        // A destination set since the agent came alive (by a creation handler of the same batch) is kept;
        // otherwise the agent starts stopped.
        bool keep = _inSystem && _hasDestination;
        Changed();
        Join();
        _placed = false;
        if (!keep)
        {
            ClearPath();
            _hasDestination = false;
            WantsPath = false;
        }
        var map = _system!.Map;
        if (map == null) return;
        var pos = Transform.Position;
        if (map.NearestWalkablePoint(new Vector3(pos.X, map.Height, pos.Z), _system.SnapRadius, out var p)) Transform.Position = p;
    }

    protected override void OnDisabled()
    {
        _placed = false;
        _system?.Remove(this);
        _inSystem = false;
        ClearPath();
        _hasDestination = false;
        WantsPath = false;
        Searching = false;
    }

    private void ClearPath()
    {
        WakeWaiter();
        _corners.Clear();
        _pathCount = 0;
        _next = 0;
        _facingNext = -1;
        _lookNext = -1;
        _speedNow = 0f;
        _velocity = Vector3.Zero;
        _pathForCurrent = false;
        IsPathPartial = false;
    }

    internal void MapChanged()
    {
        ClearPath();
        if (_hasDestination) { WantsPath = true; _system?.Request(this); }
    }

    internal void SearchStarted()
    {
        _searched = _destination;
        WantsPath = false;
        Searching = true;
    }

    internal void TakePath(NavSearch search, ref int budget)
    {
        Searching = false;
        _corners.Clear();
        search.WriteCorners(_corners, ref budget);
        // The agent may have walked on while the search ran: start from where it is.
        var p = Transform.Position;
        _corners[0] = new Vector3(p.X, _corners[0].Y, p.Z);
        _next = _corners.Count > 1 ? 1 : 0;
        var end = _corners[^1];
        IsPathPartial = VectorMath.DistanceFlat(end, _searched) > 1e-3f;
        CopyPath();
        PathTaken();
    }

    /// <summary>A path straight to the destination, for a world without a map.</summary>
    internal void TakeStraightPath()
    {
        Searching = false;
        _corners.Clear();
        var p = Transform.Position;
        _corners.Add(p);
        _corners.Add(new Vector3(_searched.X, p.Y, _searched.Z));
        _next = 1;
        IsPathPartial = false;
        CopyPath();
        PathTaken();
    }

    private void CopyPath()
    {
        int n = _corners.Count;
        if (n > _path.Length) _path = new PathCorner[_corners.Capacity];
        var path = _path;
        float rest = 0f;
        for (int i = n - 1; i >= 0; i--)
        {
            var c = _corners[i];
            if (i < n - 1) rest += VectorMath.DistanceFlat(c, path[i + 1].At);
            path[i] = new PathCorner { At = c, Rest = rest };
        }
        _pathCount = n;
        _facingNext = -1;
        _lookNext = -1;
    }

    // The path is for the current destination unless it changed while the search ran: then ask again.
    private void PathTaken()
    {
        WakeWaiter();
        if (_searched == _destination && !WantsPath) _pathForCurrent = true;
        else if (!Queued) { WantsPath = true; _system?.Request(this); }
    }

    internal void PathFailed()
    {
        // No way there: stand still; the remaining distance stays the straight line.
        Searching = false;
        ClearPath();
        if (WantsPath && !Queued) _system?.Request(this); // the destination changed meanwhile
    }

    internal void Advance(float dt)
    {
        // Something else moved the entity (a hop, a script) since the agent last stood it somewhere: the
        // path was laid from elsewhere and its next leg may cross a fence, so ask again from here.
        var t = Transform;
        var here = t.Position;
        if (_placed && VectorMath.DistanceFlat(here, _placedAt) > MovedElsewhere && (_pathCount > 0 || PathPending))
        {
            ClearPath();
            if (_hasDestination) { WantsPath = true; _system?.Request(this); }
        }
        bool stopped = Step(t, here, dt);
        var placed = t.Position;
        // A step that kept the facing left the rotation as it was; one that turned into it reads it back.
        if (_turnedToFace) { _facing = t.Rotation; _turnedToFace = false; }
        _placedAt = placed;
        _placed = true;
        if (_arrivalWaiter != null && Remaining(placed) <= StoppingDistance) WakeWaiter();
        // Stopped with no path to wait for: every step from here on does nothing until its pose, path,
        // speeds or destination change, so it stands aside until one does.
        if (stopped && !WantsPath && !Searching && !Queued && _system != null && Slot >= 0 && _system.RestStandingAgents) Stand();
    }

    private void Stand()
    {
        var t = Transform;
        var p = t.Parent;
        _standing = true;
        t.StandingAgent = this;
        _system!.Stand(Slot, p, p?.Version ?? 0);
    }

    /// <summary>One step along the path; true when it ended stopped for want of a path, room or speed.</summary>
    private bool Step(Transform t, Vector3 pos, float dt)
    {
        if (_pathCount == 0) { _speedNow = 0f; _velocity = Vector3.Zero; _facingNext = -1; _lookNext = -1; return true; }
        if (dt <= 0f) return false;
        // Facing along this leg since the last step, and not turned or moved since by anything else.
        int facing = _facingNext, looking = _lookNext;
        _facingNext = -1;
        _lookNext = -1;
        // Nothing else moved it since its last step: the leg ahead lies where that step left it.
        bool inPlace = pos == _placedAt;
        bool faces = facing == _next && inPlace && t.Rotation == _facing;
        // While a new path is pending the old one is followed; the stopping distance belongs to the current destination.
        // It aims a hair inside the stopping distance, so once stopped the usual arrival check
        // (RemainingDistance <= StoppingDistance) holds despite rounding.
        float ahead = _next < _pathCount ? VectorMath.DistanceFlat(pos, _path[_next].At) : 0f;
        float room = PathRemaining(ahead) - (_pathForCurrent ? MathF.Max(0f, StoppingDistance - ArrivalSlack) : 0f);
        if (room <= 1e-4f || Speed <= 0f)
        {
            _speedNow = 0f;
            _velocity = Vector3.Zero;
            return true;
        }
        // Speed up toward Speed, and brake so as to stop where the path (or the stopping distance) ends.
        if (Acceleration > 0f)
        {
            float v = VectorMath.MoveTowards(_speedNow, Speed, Acceleration * dt);
            float brake = 2f * Acceleration * room;
            // Far from where it must stop the root is larger than the speed (squared in doubles, exactly): skip it.
            _speedNow = (double)v * v < brake ? v : MathF.Min(v, MathF.Sqrt(brake));
        }
        else _speedNow = Speed;
        _speedNow = MathF.Min(_speedNow, Speed);
        float step = MathF.Min(_speedNow * dt, room);
        float y = _system?.Map?.Height ?? 0f;
        var start = new Vector3(pos.X, y, pos.Z);
        var at = start;
        var path = _path;
        int first = _next;
        while (step > 1e-6f && _next < _pathCount)
        {
            var c = path[_next].At;
            var to = new Vector3(c.X, y, c.Z);
            // From where it stands that is the distance already taken for the room.
            float d = _next == first ? ahead : Vector3.Distance(at, to);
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
        _velocity = moved / dt;
        if (moved.LengthSquared() > 1e-10f && AngularSpeed > 0f)
        {
            // A step that kept to one leg moves along it. A short step (braking to a stop) has a direction too
            // rough to go by, so it is worked out from the step.
            bool alongLeg = _next == first && first < _pathCount && moved.LengthSquared() >= MinFacingStep * MinFacingStep;
            // Still on the leg it already faces along: the turn would end where it is, to within the rounding of
            // the step's direction.
            if (faces && alongLeg && facing == first)
            {
                t.Position = at;
                _facingNext = facing;
                return false;
            }
            // The rotation does not depend on the position: read before the move, the pose is set in one change.
            var look = alongLeg && inPlace && looking == first ? _look : Rotations.LookRotation(Vector3.Normalize(moved), Vector3.UnitY);
            if (alongLeg)
            {
                _look = look;
                _lookNext = first;
            }
            t.SetPositionAndRotation(at, Rotations.RotateTowards(t.Rotation, look, AngularSpeed * dt, out bool turned));
            // Only a step that kept to one leg faces along it (one round a corner faces between two).
            if (turned && _next == first && first < _pathCount)
            {
                _facingNext = first;
                _turnedToFace = true;
            }
        }
        else t.Position = at;
        return false;
    }

    private float PathRemaining(Vector3 p) => _next < _pathCount ? PathRemaining(VectorMath.DistanceFlat(p, _path[_next].At)) : 0f;

    /// <summary>The path still to go from a point <paramref name="ahead"/> from the next corner.</summary>
    private float PathRemaining(float ahead) => _next < _pathCount ? ahead + _path[_next].Rest : 0f;

    /// <summary><see cref="RemainingDistance"/> with the agent at <paramref name="p"/>.</summary>
    private float Remaining(Vector3 p)
    {
        if (!_hasDestination) return 0f;
        return _pathForCurrent ? PathRemaining(p) : VectorMath.DistanceFlat(p, _destination);
    }
}
