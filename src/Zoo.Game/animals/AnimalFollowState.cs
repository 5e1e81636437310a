using System.Collections;
using System.Numerics;
using Zoo.Engine.Physics;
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

    /// <summary>Cross-fades the animal to its caught pose.</summary>
    public void SetAnimationCatched() => _animator.CrossFade("Catched", 0.1f);

    /// <summary>The catch, timed from the moment the meter was full: onto the player's stack, or into the car while the player drives.</summary>
    public IEnumerator Catched(AnimalController animalController)
    {
        var manager = GameManager.Instance;
        if (manager != null && manager.inCar)
        {
            var car = CarController.instance;
            if (car == null || car.IsDestroyed) yield break;
            CarCaught(car, animalController);
            yield return WaitSeconds.Of(0.3f);
            car.isTracking = false;
            yield break;
        }

        var player = PlayerController.instance;
        if (player == null || player.IsDestroyed) yield break;
        var net = player._web?.Entity;
        var netParent = net?.Parent;

        // Caught before its collider goes: switching it off tells every volume it stood in at once,
        // and they must see a caught animal, not one that escaped.
        animalController.currentSituationation = AnimalSituation.Captured;
        var collider = animalController.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        net?.SetActive(true);
        _animator.SetBool(isMove, false);
        _animator.SetBool(Run, false);
        _animator.CrossFade("Catched", 0.1f);
        animalController.CageShow(true);
        var tutorial = TutorialController.instance;
        if (animalController.ID == 0 && tutorial != null && tutorial.phase == 2) tutorial.NewPhase();
        if (net != null && player._web != null)
        {
            animalController.RunRoutine(Helper.MovetoMovingObjectWithRisingChangeParent(net, animalController.Entity, 0.3f, net.Transform.LocalEulerAngles, false));
            animalController.RunRoutine(Helper.BlendShapeChange(player._web, 0.3f));
        }
        player.SetAnimalTarget(animalController);
        agent.Enabled = false;
        animalController.StopRoutine(animalController.meterRoutine);
        yield return WaitSeconds.Of(0.3f);

        animalController.CreateParticle();
        animalController.meterRoutine = animalController.RestartRoutine(animalController.meterRoutine, Helper.ScaleChanger(_slider.Entity, Vector3.Zero, 0.2f));
        if (player.stackPos != null)
            animalController.RunRoutine(Helper.MovetoMovingObjectWithRisingChangeParent(animalController.Entity, player.stackPos, 0.3f, animalController.capturedRotation, false));
        yield return WaitSeconds.Of(0.3f);

        player.isTracking = false;
        if (net != null && !net.IsDestroyed && player._web != null)
        {
            net.SetActive(false);
            net.SetParent(netParent, keepWorldPose: true);
            net.Transform.LocalScale = Vector3.One;
            net.Transform.LocalPosition = Vector3.Zero;
            player._web.SetBlendShapeWeight(0, 0f);
        }
    }

    /// <summary>
    /// The catch while the player drives: the animal joins the car and hops into the car's next slot (the
    /// k-th animal of a ride into slot k); no net, no cage, no cross-fade until the car hands it to the player.
    /// </summary>
    private void CarCaught(CarController car, AnimalController animalController)
    {
        var animal = animalController.Entity;
        // Caught before its collider goes, as with the player: the car's volume must see a caught animal.
        animalController.currentSituationation = AnimalSituation.Captured;
        var collider = animalController.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        _animator.SetBool(isMove, false);
        _animator.SetBool(Run, false);
        car.SetAnimalTarget(animalController);
        agent.Enabled = false;
        animalController.StopRoutine(animalController.meterRoutine);
        animalController.meterRoutine = animalController.RestartRoutine(animalController.meterRoutine, Helper.ScaleChanger(_slider.Entity, Vector3.Zero, 0.2f));
        animalController.CreateParticle();
        var slot = car.Slot(car.currentStack) ?? car.Entity;
        animalController.RunRoutine(Helper.MovetoMovingObjectWithRisingChangeParent(animal, slot, 0.3f, animal.Transform.LocalEulerAngles, false));
    }
}
