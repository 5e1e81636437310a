using System.Numerics;
using Zoo.Engine.Navigation;

namespace Zoo.Game;

/// <summary>
/// Walking between random walkable points around a centre, pausing at each stop: the wild animal's
/// wandering and the enclosure's, which differ only in the pause.
/// </summary>
public abstract class AnimalWanderState : AnimalBaseState
{
    /// <summary>Centre of wandering.</summary>
    public Vector3 _centrePoint;

    /// <summary>True while the animal pauses before walking to a newly picked point.</summary>
    public bool isPatrol;

    /// <summary>Seconds the animal stands still at each stop.</summary>
    protected abstract float PauseSeconds { get; }

    public override void Update(AnimalController animalController) => RandomPatrol(animalController);

    public void RandomPatrol(AnimalController animalController)
    {
        if (isPatrol)
        {
            if (_pausing && animalController.Time.TimeAsDouble + 1e-6 >= _resumeAt) EndPause();
            return;
        }
        if (agent.RemainingDistance > agent.StoppingDistance)
        {
            // Walking on: nothing to do here until the agent may have arrived.
            animalController.RestUntilArrival(agent);
            return;
        }
        if (RandomPoint(_centrePoint, animalController.range, out var result))
        {
            agent.Destination = result;
            agent.Speed = 0f;
            _animator.SetBool(isMove, false);
            // A deadline rather than a routine: every stop of every animal would otherwise allocate one.
            _resumeAt = animalController.Time.TimeAsDouble + PauseSeconds;
            _pausing = true;
            isPatrol = true;
            // Nothing to watch while it stands: woken a little early, the check above still picks the frame.
            animalController.RestUntil(_resumeAt - 1e-3);
        }
    }

    private bool _pausing;
    private double _resumeAt;

    /// <summary>Drops a pause in progress (the state is entered afresh or holds the animal for its own reasons).</summary>
    protected void CancelPause() => _pausing = false;

    private void EndPause()
    {
        _pausing = false;
        _animator.SetBool(isMove, true);
        agent.Speed = 1f;
        isPatrol = false;
    }

    /// <summary>A walkable point near a random point of the ball of <paramref name="range"/> around <paramref name="center"/>.</summary>
    public bool RandomPoint(Vector3 center, float range, out Vector3 result)
    {
        var world = agent.World;
        var q = center + world.Random.InsideUnitSphere() * range;
        if (world.GetSystem<NavigationSystem>().NearestWalkablePoint(q, 1f, out var point))
        {
            result = point;
            return true;
        }
        result = Vector3.Zero;
        return false;
    }
}
