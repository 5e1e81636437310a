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

    /// <summary>
    /// The animal settles 0.3 s after its drop began, whether or not its flight has ended: the enclosure
    /// counts it and it wanders from the next frame on (that first pick stops it again, so the speed 7 set
    /// here never moves it).
    /// </summary>
    public IEnumerator WaitForMovement(AnimalController animalController)
    {
        isPatrol = true;
        yield return WaitSeconds.Of(0.3f);
        Vibration.Vibrate(10);
        isCheck = true;
        animalController.range = 3f;
        agent.Enabled = true;
        agent.Speed = 7f;
        // Without an enclosure above it the animal cannot settle; it stays where it landed.
        var dropArea = animalController.GetComponentInParent<DropAreaController>();
        if (dropArea == null) yield break;
        if (dropArea.movePositions != null) _centrePoint = dropArea.movePositions.Transform.Position;
        dropArea.count += 1;
        isPatrol = false;
    }
}
