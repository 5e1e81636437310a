using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// The tour: every enclosure of the area that holds animals, once each, in random order, at one random
/// viewing spot each; at each spot the visitor turns to the enclosure and watches for a while.
/// </summary>
public sealed class ClientMoveCarState : ClientBaseState
{
    // Sized for an area's enclosures when the visitor is made, so its tour allocates nothing.
    /// <summary>Viewing spots in tour order.</summary>
    public List<Entity> targets = new(8);
    public List<DropAreaController> dropPoints = new(8);
    public int checkPointCount;
    public bool isPatrolling;

    private const float TourStoppingDistance = 1.2f;

    // The visitor's own: it watches at one spot at a time, so the body is made with the visitor.
    private readonly WatchBody _watch = new();

    public override void EnterState(ClientController clientController)
    {
        anim?.SetBool(Walk, true);
        if (agent != null) agent.StoppingDistance = TourStoppingDistance;
        var manager = _clientManager!;
        var random = clientController.World.Random;
        dropPoints.AddRange(manager.dropAreas);
        for (int n = manager.dropAreas.Count; n > 0; n--)
        {
            int index = random.Range(0, dropPoints.Count);
            var area = dropPoints[index];
            int idx = random.Range(0, area.positions.Count);
            if (area.count > 0)
            {
                if (idx < area.positions.Count) targets.Add(area.positions[idx]);
                else clientController.World.Faults.Report(new InvalidOperationException($"enclosure '{area.Entity.Name}' (ID {area.ID}) has animals but no viewing spots; visitors pass it by"), "ClientMoveCarState");
            }
            dropPoints.RemoveAt(index);
        }
        if (targets.Count == 0)
        {
            // Nothing to see after all: straight to the exit.
            clientController.SwitchState(clientController.dropCarState);
            return;
        }
        if (agent != null) agent.Destination = targets[checkPointCount].Transform.Position;
    }

    public override void Update(ClientController clientController)
    {
        if (isPatrolling) return;
        if (!Arrived) return;
        isPatrolling = true;
        clientController.RunRoutine(_watch.Begin(this, clientController));
    }

    /// <summary>At a viewing spot: turn to the enclosure for 0.5 s, watch a random while, walk on.</summary>
    private sealed class WatchBody : RoutineBody
    {
        // Its own wait, as the watching lasts a random while each time.
        private readonly WaitSeconds _wait = new(0f);
        private ClientMoveCarState? _state;
        private ClientController? _client;
        private float _elapsed;
        private int _phase;

        public WatchBody Begin(ClientMoveCarState state, ClientController client)
        {
            _state = state;
            _client = client;
            _phase = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var state = _state!;
            var client = _client!;
            Current = null;
            if (_phase == 0)
            {
                state.anim?.SetBool(Walk, false);
                _elapsed = 0f;
                _phase = 1;
            }
            if (_phase == 1)
            {
                if (_elapsed < 0.5f)
                {
                    var t = client.Transform;
                    float dt = client.Time.DeltaTime;
                    _elapsed += dt;
                    var spot = state.targets[state.checkPointCount];
                    if (!spot.IsDestroyed && spot.Parent != null)
                    {
                        var d = spot.Parent.Transform.Position - t.Position;
                        d.Y = 0f;
                        if (d.LengthSquared() > 1e-8f)
                            t.Rotation = Quaternion.Slerp(t.Rotation, Rotations.LookRotation(d, Vector3.UnitY), Math.Clamp(dt * 75f, 0f, 1f));
                    }
                    return true;
                }
                _phase = 2;
                Current = _wait.Lasting(client.World.Random.Range(0.5f, 4f));
                return true;
            }
            state.checkPointCount += 1;
            if (state.checkPointCount >= state.targets.Count)
            {
                client.SwitchState(client.dropCarState);
                return false;
            }
            if (state.agent != null) state.agent.Destination = state.targets[state.checkPointCount].Transform.Position;
            state.anim?.SetBool(Walk, true);
            state.isPatrolling = false;
            return false;
        }

        protected override void OnRoutineDone()
        {
            _state = null;
            _client = null;
        }
    }
}
