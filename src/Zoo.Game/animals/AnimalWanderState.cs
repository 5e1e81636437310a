using System.Collections;
using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Timing;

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
        if (isPatrol) return;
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
            animalController.RunRoutine(DelayForAnimation());
            isPatrol = true;
            // Nothing to do while it stands; woken a little early, it finds the pause still on and waits a frame more.
            animalController.RestUntil(animalController.Time.TimeAsDouble + PauseSeconds - 1e-3);
        }
    }

    /// <summary>
    /// The pause at a stop; then the animal walks on at speed 1. It runs on the animal, so it runs on
    /// whatever state the animal has switched to meanwhile (a catch started during the pause).
    /// </summary>
    public IEnumerator DelayForAnimation()
    {
        yield return WaitSeconds.Of(PauseSeconds);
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
