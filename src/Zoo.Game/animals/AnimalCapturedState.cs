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

    public IEnumerator WaitForMovement(AnimalController animalController) => SettleBody.Rent(this, animalController);

    // Reusable: every animal dropped into an enclosure settles through one.
    /// <summary>Bodies for <paramref name="animals"/> animals settling in their enclosures at once (a whole stack dropped).</summary>
    internal static void ReserveSettles(int animals) => BodyPool<SettleBody>.Reserve(animals);

    private sealed class SettleBody : RoutineBody
    {
        private AnimalCapturedState? _state;
        private AnimalController? _animal;
        private bool _waited;

        public static SettleBody Rent(AnimalCapturedState state, AnimalController animal)
        {
            var b = BodyPool<SettleBody>.Rent();
            b._state = state;
            b._animal = animal;
            b._waited = false;
            return b;
        }

        public override bool MoveNext()
        {
            var state = _state!;
            var animalController = _animal!;
            if (!_waited)
            {
                _waited = true;
                state.isPatrol = true;
                state.CancelPause();
                Current = WaitSeconds.Of(0.3f);
                return true;
            }
            Current = null;
            Vibration.Vibrate(10);
            state.isCheck = true;
            animalController.range = 3f;
            state.agent.Enabled = true;
            state.agent.Speed = 7f;
            var dropArea = animalController.GetComponentInParent<DropAreaController>();
            // Without an enclosure above it the animal cannot settle; it stays where it landed.
            if (dropArea == null) return false;
            if (dropArea.movePositions != null)
            {
                state._centrePoint = dropArea.movePositions.Transform.Position;
                // The path from before the catch is stale; head for the drop point the flight ends on,
                // so the first pick comes once the animal is down.
                state.agent.Destination = state._centrePoint;
            }
            dropArea.count += 1;
            state.isPatrol = false;
            return false;
        }

        protected override void OnRoutineDone()
        {
            _state = null;
            _animal = null;
            BodyPool<SettleBody>.Return(this);
        }
    }
}
