using System.Collections;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>The animal lives in an enclosure: it wanders around the drop point, pausing 4 s at each stop.</summary>
public sealed class AnimalCapturedState : AnimalWanderState
{
    /// <summary>Set once the animal has settled in the enclosure.</summary>
    public bool isCheck;

    protected override float PauseSeconds => 4f;

    public override void EnterState(AnimalController animalController)
    {
        animalController.CageShow(false);
        animalController.RunRoutine(WaitForMovement(animalController));
        _animator.CrossFade("Idle", 0.1f);
        agent.Speed = 2f;
    }

    public IEnumerator WaitForMovement(AnimalController animalController)
    {
        isPatrol = true;
        CancelPause();
        yield return WaitSeconds.Of(0.3f);
        Vibration.Vibrate(10);
        isCheck = true;
        animalController.range = 3f;
        agent.Enabled = true;
        agent.Speed = 7f;
        var dropArea = animalController.GetComponentInParent<DropAreaController>();
        // Without an enclosure above it the animal cannot settle; it stays where it landed.
        if (dropArea == null) yield break;
        if (dropArea.movePositions != null)
        {
            _centrePoint = dropArea.movePositions.Transform.Position;
            // The path from before the catch is stale; head for the drop point the flight ends on,
            // so the first pick comes once the animal is down.
            agent.Destination = _centrePoint;
        }
        dropArea.count += 1;
        isPatrol = false;
    }
}
