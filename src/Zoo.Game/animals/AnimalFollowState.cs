using System.Collections;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// The meter is full: the animal is caught and flown onto the catcher, the player's stack (the net
/// flying out first) or, while the player drives, the car.
/// </summary>
public sealed class AnimalFollowState : AnimalBaseState
{
    public override void EnterState(AnimalController animalController)
    {
        animalController.RunRoutine(Catched(animalController));
        Vibration.Vibrate(10);
    }

    public override void Update(AnimalController animalController)
    {
    }

    /// <summary>
    /// Stocks the bodies of <paramref name="catchesAtOnce"/> catches running side by side (the catch, the
    /// net's and the animal's hops, the net's blend), so a busy moment of catching makes none.
    /// </summary>
    internal static void ReserveCatches(int catchesAtOnce)
    {
        BodyPool<CatchBody>.Reserve(catchesAtOnce);
        Helper.ReserveCatchMoves(catchesAtOnce);
    }

    /// <summary>Cross-fades the animal to its caught pose.</summary>
    public void SetAnimationCatched() => _animator.CrossFade("Catched", 0.1f);

    /// <summary>The catch, timed from the moment the meter was full.</summary>
    public IEnumerator Catched(AnimalController animalController)
    {
        var manager = GameManager.Instance;
        return CatchBody.Rent(this, animalController, manager != null && manager.inCar);
    }

    // Reusable: every catch runs one. The player's catch has three steps 0.3 s apart, the car's two.
    private sealed class CatchBody : RoutineBody
    {
        private AnimalFollowState? _state;
        private AnimalController? _animal;
        private PlayerController? _player;
        private CarController? _car;
        private Entity? _net, _netParent;
        private bool _byCar;
        private int _phase;

        public static CatchBody Rent(AnimalFollowState state, AnimalController animal, bool byCar)
        {
            var b = BodyPool<CatchBody>.Rent();
            b._state = state;
            b._animal = animal;
            b._byCar = byCar;
            b._phase = 0;
            return b;
        }

        public override bool MoveNext()
        {
            var state = _state!;
            var animalController = _animal!;
            Current = null;
            switch (_phase)
            {
                case 0:
                    if (_byCar) return CarCaught(state, animalController);
                    return PlayerCaught(state, animalController);
                case 1:
                {
                    var player = _player!;
                    animalController.CreateParticle();
                    animalController.meterRoutine = animalController.RestartRoutine(animalController.meterRoutine, Helper.ScaleChanger(state._slider.Entity, System.Numerics.Vector3.Zero, 0.2f));
                    if (player.stackPos != null)
                        animalController.RunRoutine(Helper.MovetoMovingObjectWithRisingChangeParent(animalController.Entity, player.stackPos, 0.3f, animalController.capturedRotation, false));
                    _phase = 2;
                    Current = WaitSeconds.Of(0.3f);
                    return true;
                }
                case 2:
                {
                    var player = _player!;
                    var net = _net;
                    player.isTracking = false;
                    if (net != null && !net.IsDestroyed && player._web != null)
                    {
                        net.SetActive(false);
                        net.SetParent(_netParent, keepWorldPose: true);
                        net.Transform.LocalScale = System.Numerics.Vector3.One;
                        net.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                        player._web.SetBlendShapeWeight(0, 0f);
                    }
                    return false;
                }
                default:
                    _car!.isTracking = false;
                    return false;
            }
        }

        private bool PlayerCaught(AnimalFollowState state, AnimalController animalController)
        {
            var player = PlayerController.instance;
            if (player == null || player.IsDestroyed) return false;
            _player = player;
            var animal = animalController.Entity;
            var net = player._web?.Entity;
            _net = net;
            _netParent = net?.Parent;

            // Caught before its collider goes: switching it off tells every volume it stood in at once,
            // and they must see a caught animal, not one that escaped.
            animalController.currentSituationation = AnimalSituation.Captured;
            var collider = animalController.GetComponent<Collider>();
            if (collider != null) collider.Enabled = false;
            net?.SetActive(true);
            state._animator.SetBool(isMove, false);
            state._animator.SetBool(Run, false);
            state._animator.CrossFade("Catched", 0.1f);
            animalController.CageShow(true);
            var tutorial = TutorialController.instance;
            if (animalController.ID == 0 && tutorial != null && tutorial.phase == 2) tutorial.NewPhase();
            if (net != null && player._web != null)
            {
                animalController.RunRoutine(Helper.MovetoMovingObjectWithRisingChangeParent(net, animal, 0.3f, net.Transform.LocalEulerAngles, false));
                animalController.RunRoutine(Helper.BlendShapeChange(player._web, 0.3f));
            }
            player.SetAnimalTarget(animalController);
            state.agent.Enabled = false;
            animalController.StopRoutine(animalController.meterRoutine);
            _phase = 1;
            Current = WaitSeconds.Of(0.3f);
            return true;
        }

        /// <summary>
        /// The catch while the player drives: the animal joins the car and hops into the car's next
        /// slot (the k-th animal of a ride into slot k); no net, no cage, no cross-fade until the car
        /// hands it to the player.
        /// </summary>
        private bool CarCaught(AnimalFollowState state, AnimalController animalController)
        {
            var car = CarController.instance;
            if (car == null || car.IsDestroyed) return false;
            _car = car;
            var animal = animalController.Entity;

            // Caught before its collider goes, as with the player: the car's volume must see a caught animal.
            animalController.currentSituationation = AnimalSituation.Captured;
            var collider = animalController.GetComponent<Collider>();
            if (collider != null) collider.Enabled = false;
            state._animator.SetBool(isMove, false);
            state._animator.SetBool(Run, false);
            car.SetAnimalTarget(animalController);
            state.agent.Enabled = false;
            animalController.StopRoutine(animalController.meterRoutine);
            animalController.meterRoutine = animalController.RestartRoutine(animalController.meterRoutine, Helper.ScaleChanger(state._slider.Entity, System.Numerics.Vector3.Zero, 0.2f));
            animalController.CreateParticle();
            var slot = car.Slot(car.currentStack) ?? car.Entity;
            animalController.RunRoutine(Helper.MovetoMovingObjectWithRisingChangeParent(animal, slot, 0.3f, animal.Transform.LocalEulerAngles, false));
            _phase = 10;
            Current = WaitSeconds.Of(0.3f);
            return true;
        }

        protected override void OnRoutineDone()
        {
            _state = null;
            _animal = null;
            _player = null;
            _car = null;
            _net = null;
            _netParent = null;
            BodyPool<CatchBody>.Return(this);
        }
    }
}
