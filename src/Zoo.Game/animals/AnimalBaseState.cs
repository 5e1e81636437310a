using Zoo.Engine.Animation;
using Zoo.Engine.Navigation;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// One state of an animal's state machine: a plain object the <see cref="AnimalController"/> keeps.
/// Its routines run on the animal's component, so they stop when the animal is deactivated.
/// </summary>
public abstract class AnimalBaseState
{
    public static readonly string isMove = "isMove";
    public static readonly string Run = "Run";

    protected NavAgent agent = null!;
    protected Animator _animator = null!;
    protected UISlider _slider = null!;

    /// <summary>Hands the state the animal's navigation agent, animator and catch meter.</summary>
    public virtual void SetData(NavAgent _agent, Animator animator, UISlider _slider)
    {
        agent = _agent;
        _animator = animator;
        this._slider = _slider;
    }

    /// <summary>Called each time the animal switches to this state.</summary>
    public abstract void EnterState(AnimalController animalController);

    /// <summary>Called every frame while this is the animal's current state.</summary>
    public abstract void Update(AnimalController animalController);
}
