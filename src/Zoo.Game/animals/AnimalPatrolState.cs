/*
 * Sends the animal back to wandering with its catch meter emptied and shrunk away; the inherited
 * update then picks points around the centre stored here.
 */
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>The wild animal wanders around where it entered the state, pausing 2 s at each stop.</summary>
public sealed class AnimalPatrolState : AnimalWanderState
{
    protected override float PauseSeconds => 2f;

    public override void EnterState(AnimalController animalController)
    {
        isPatrol = false;
        var position = animalController.Transform.Position;
        // Its own position as destination leaves nothing to walk, so the next update tries to pick
        // a point straight away.
        agent.Destination = position;
        _animator.SetBool(isMove, true);
        _animator.SetBool(Run, false);
        agent.Speed = 1f;
        _slider.Value = 0f;
        animalController.StopRoutine(animalController.meterRoutine);
        _centrePoint = position;
        animalController.meterRoutine = animalController.RestartRoutine(animalController.meterRoutine, Helper.ScaleChanger(_slider.Entity, System.Numerics.Vector3.Zero, 0.2f));
    }
}
