using System.Collections;
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Navigation;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// An animal: its level and kind (<see cref="ID"/>) and a small state machine (wandering, being
/// caught, caught, in an enclosure) whose current state gets the every-frame notification. It also
/// offers the looks the states and catchers use: cage, lock sign, catch burst.
/// </summary>
public sealed class AnimalController : Component
{
    public int ID;

    /// <summary>The state that gets the every-frame notification; setting it ends any rest the last one took.</summary>
    public AnimalBaseState? currentState
    {
        get => _currentState;
        set
        {
            _currentState = value;
            ResumeFrames();
        }
    }

    private AnimalBaseState? _currentState;
    public AnimalPatrolState PatrolState = new();
    public AnimalCatchState CatchState = new();
    public AnimalFollowState FollowState = new();
    public AnimalCapturedState CapturedState = new();

    /// <summary>The burst shown at the moment of catching.</summary>
    public Template? particleSystem;

    /// <summary>Shows <see cref="ID"/> over the animal.</summary>
    public UIText? text;

    public int moneyAmount;
    public AnimalSituation currentSituationation = AnimalSituation.Free;

    /// <summary>Drawn around a caught animal.</summary>
    public Entity? cage;

    /// <summary>Shown when a catcher of too low a level touches the animal.</summary>
    public Entity? lockSprite;

    /// <summary>Local Euler angles the animal takes on the player's stack.</summary>
    public Vector3 capturedRotation;

    public Vector3 cageScale;

    /// <summary>The animal's own scale with no parent, taken on the first frame.</summary>
    public Vector3 animalScale = Vector3.One;

    /// <summary>Radius around the wandering centre in which the next destination is picked.</summary>
    public float range;

    /// <summary>The running show/hide routine of the catch meter, so that the next one can stop it.</summary>
    public Routine? meterRoutine;

    protected override void OnCreate()
    {
        GameManager.Instance?.allAnimals.Add(this);
        // The states a catch and a drop fade to.
        Animator.PrepareDefaultState("Catched");
        Animator.PrepareDefaultState("Idle");
    }

    protected override void OnEnabled()
    {
        var agent = GetComponent<NavAgent>();
        var animator = GetComponentInChildren<Animator>();
        var slider = GetComponentInChildren<UISlider>(includeInactive: true);
        // Without its agent, animator and meter an animal cannot run its states: it just stands.
        if (agent == null || animator == null || slider == null) return;
        // A re-enabled animal always starts wandering afresh, around where it is now.
        PatrolState = new AnimalPatrolState();
        PatrolState.SetData(agent, animator, slider);
        CatchState.SetData(agent, animator, slider);
        FollowState.SetData(agent, animator, slider);
        CapturedState.SetData(agent, animator, slider);
        currentState = PatrolState;
        PatrolState.EnterState(this);
    }

    protected override void OnFirstFrame()
    {
        if (cage != null)
        {
            cageScale = cage.Transform.LocalScale;
            cage.Transform.LocalScale = Vector3.Zero;
        }
        var parent = Entity.Parent;
        Entity.SetParent(null, keepWorldPose: true);
        animalScale = Transform.LocalScale;
        Entity.SetParent(parent, keepWorldPose: true);
        if (text != null) text.Text = ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnFrame() => _currentState?.Update(this);

    /// <summary>
    /// The current state has nothing to do before game time <paramref name="time"/>: the animal is not
    /// called until then (in a large crowd even a call that returns at once costs the memory it touches),
    /// unless its state is set again.
    /// </summary>
    public void RestUntil(double time) => SkipFramesUntil(time);

    // Walking, an animal waits for its agent to say it may have arrived; this long at most, in case.
    private const double LongestWalkRest = 1.0;

    /// <summary>
    /// The current state has nothing to do until <paramref name="agent"/> may have arrived: the animal is
    /// not called until the agent says so (or a second has gone by), unless its state is set again.
    /// </summary>
    public void RestUntilArrival(NavAgent agent)
    {
        agent.WakeOnArrival(this);
        SkipFramesUntil(Time.TimeAsDouble + LongestWalkRest);
    }

    public void SwitchState(AnimalBaseState state)
    {
        currentState = state;
        state.EnterState(this);
    }

    public void CageShow(bool show)
    {
        if (cage == null) return;
        RunRoutine(Helper.ScaleChanger(cage, show ? cageScale : Vector3.Zero, 0.2f));
    }

    public void LevelNotEnough() => RunRoutine(LockShow());

    /// <summary>Pops the lock sign up for 2 s.</summary>
    public IEnumerator LockShow()
    {
        if (lockSprite == null) yield break;
        RunRoutine(Helper.ScaleChanger(lockSprite, Vector3.One, 0.2f));
        yield return WaitSeconds.Of(2f);
        RunRoutine(Helper.ScaleChanger(lockSprite, Vector3.Zero, 0.2f));
    }

    /// <summary>The catch burst at the animal, cleared away after 2 s.</summary>
    public void CreateParticle()
    {
        if (particleSystem == null) return;
        var copy = World.Spawn(particleSystem, Transform.Position, Quaternion.Identity);
        copy.Destroy(2f);
    }
}
