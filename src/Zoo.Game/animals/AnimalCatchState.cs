using System.Numerics;

namespace Zoo.Game;

/// <summary>A catcher has the animal in its catch area: it flees from the player while its meter fills.</summary>
public sealed class AnimalCatchState : AnimalBaseState
{
    public override void EnterState(AnimalController animalController)
    {
        _animator.SetBool(isMove, false);
        _animator.SetBool(Run, true);
        animalController.StopRoutine(animalController.meterRoutine);
        animalController.meterRoutine = animalController.RestartRoutine(animalController.meterRoutine, Helper.ScaleChanger(_slider.Entity, Vector3.One, 0.2f));
        agent.Speed = 2f;
    }

    public override void Update(AnimalController animalController)
    {
        var player = PlayerController.instance;
        if (player != null && !player.IsDestroyed)
        {
            // As far behind the animal as the player is in front of it: straight away from the player.
            var a = animalController.Transform.Position;
            var p = player.Transform.Position;
            agent.Destination = a - (p - a);
        }
        if (_slider.Value < _slider.MaxValue) _slider.Value += animalController.Time.DeltaTime;
        else animalController.SwitchState(animalController.FollowState);
    }
}
