using System.Collections;
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// The drivable car of area 1: the joystick drives it like the player walks, it catches animals by the
/// player's rules into fixed slots, and when the ride ends it hands its animals to the player's stack.
/// It is enabled from boarding to the end of the hand-over.
/// </summary>
public sealed class CarController : Component
{
    public static CarController? instance;

    /// <summary>Copied from the player at each boarding.</summary>
    public int currentLevel;
    /// <summary>Base driving speed, units per second.</summary>
    public float speed;
    /// <summary>Length of a catch-indicator fade, seconds.</summary>
    public float duration = 0.3f;
    /// <summary>Most animals for starting a catch; loaded at boarding.</summary>
    public float stackSize;
    /// <summary>The catch indicator ring; its parent's local scale is the attraction size.</summary>
    public MeshRenderer? _meshRenderer;
    /// <summary>The ground probe point.</summary>
    public Entity? rayPoint;
    /// <summary>Shown while the car's stack is exactly full.</summary>
    public Entity? maxSprite;
    /// <summary>The animals in the car, in catching order.</summary>
    public List<AnimalController> stackedObjects = new();
    /// <summary>Slot k holds the k-th animal of a ride; slot 0 is not used.</summary>
    public List<Entity> positions = new();
    public VariableJoystick? variableJoystick;
    /// <summary>Follows the joystick's press and release; the car does not read it.</summary>
    public bool _isMoving;
    /// <summary>True while the hand-over to the player runs; the car does not drive then.</summary>
    public bool _isMove;
    public int currentStack;
    /// <summary>Speed bonus from "PlayerSpeed"; 3 less while a catch is under way.</summary>
    public float upgradeSpeed;
    /// <summary>A catch is under way.</summary>
    public bool isTracking;
    /// <summary>The animal the indicator is showing.</summary>
    public Entity? selectedObject;

    private const float DeadZone = 0.15f;
    private const float TurnDegreesPerSecond = 720f;
    private const float ProbeLength = 5f;
    private const float CatchSlowdown = 3f;
    private static readonly Vector3 StackStep = new(0f, 0.25f, 0f);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame() => variableJoystick = VariableJoystick.Instance;

    // ---- driving -----------------------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        if (_isMove) return;
        var joystick = variableJoystick;
        if (joystick == null) return;
        if (joystick.Vertical <= DeadZone && joystick.Vertical >= -DeadZone && joystick.Horizontal <= DeadZone && joystick.Horizontal >= -DeadZone) return;
        var d = new Vector3(joystick.Horizontal, 0f, joystick.Vertical);

        var target = Rotations.LookRotation(d, Vector3.UnitY);
        Transform.Rotation = PlayerController.TurnTowards(Transform.Rotation, target, TurnDegreesPerSecond * Time.DeltaTime);

        if (rayPoint == null) return;
        var probe = rayPoint.Transform;
        if (!World.Physics.Raycast(probe.Position, probe.TransformDirection(-Vector3.UnitY), ProbeLength, out _)) return;
        Transform.Position += d * ((speed + upgradeSpeed) * Time.FixedDeltaTime);
    }

    // ---- catching ----------------------------------------------------------------------------

    /// <summary>The car catches only while the player drives it and no hand-over runs.</summary>
    private bool IsCatcher => Enabled && !_isMove && GameManager.Instance != null && GameManager.Instance.inCar;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCatcher) return;
        var animal = other.Entity.GetComponent<AnimalController>();
        if (animal == null || animal.ID <= currentLevel) return;
        selectedObject = animal.Entity;
        RunRoutine(ColorSet(0f, 1f, duration));
        animal.RunRoutine(animal.LockShow());
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsCatcher) return;
        if (stackSize <= currentStack) return;
        var animal = other.Entity.GetComponent<AnimalController>();
        if (animal == null || isTracking || animal.currentSituationation != AnimalSituation.Free || animal.ID > currentLevel) return;
        if (animal.currentState == null || !HasRoom) return;
        isTracking = true;
        Catches.Started(animal);
        selectedObject = animal.Entity;
        RunRoutine(ColorSet(0f, 1f, duration));
        animal.SwitchState(animal.CatchState);
        upgradeSpeed -= CatchSlowdown;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (selectedObject == null || other.Entity != selectedObject) return;
        // A collider switched off was taken by the catch itself, which ends the tracking.
        if (!other.Enabled) return;
        ReleaseSelection();
    }

    /// <summary>Lets the selected animal go: back to wandering unless caught; the indicator fades out.</summary>
    internal void ReleaseSelection()
    {
        var animal = selectedObject?.GetComponent<AnimalController>();
        if (animal != null && animal.currentSituationation != AnimalSituation.Captured && animal.currentState != null) animal.SwitchState(animal.PatrolState);
        selectedObject = null;
        isTracking = false;
        RunRoutine(ColorSet(1f, 0f, duration));
        if (animal != null && animal.ID <= currentLevel) upgradeSpeed = World.Store.GetFloat("PlayerSpeed");
    }

    /// <summary>Takes a caught animal into the car; the animal's own routine flies it to its slot.</summary>
    public void SetAnimalTarget(AnimalController animalController)
    {
        AreaCounter.Lower(this, 1);
        stackedObjects.Add(animalController);
        currentStack += 1;
        GameSounds.Play(World, GameSounds.Catch);
        if (stackSize == currentStack && maxSprite != null) maxSprite.SetActive(true);
        selectedObject = null;
        RunRoutine(ColorSet(1f, 0f, duration));
        upgradeSpeed = World.Store.GetFloat("PlayerSpeed");
    }

    /// <summary>The slot for the car's k-th animal, or the last slot there is when the level gave too few.</summary>
    internal Entity? Slot(int k)
    {
        if (positions.Count == 0)
        {
            World.Faults.Report(new InvalidOperationException($"car '{Entity.Name}' has no stack slots; its animal {k} rides on the car itself"), "CarController");
            return null;
        }
        if (k < positions.Count) return positions[k];
        World.Faults.Report(new InvalidOperationException($"car '{Entity.Name}' has {positions.Count} stack slots, too few for animal {k} (slot 0 is not used); it rides in the last slot"), "CarController");
        return positions[^1];
    }

    /// <summary>Loads the upgrade values and the player's level; called at boarding.</summary>
    public void SetData()
    {
        var store = World.Store;
        stackSize = store.GetFloat("StackSize");
        upgradeSpeed = store.GetFloat("PlayerSpeed");
        float a = store.GetFloat("AttractionSize");
        var ring = _meshRenderer?.Entity.Parent;
        if (ring != null) ring.Transform.LocalScale = new Vector3(a, a, a);
        var player = PlayerController.instance;
        if (player != null) currentLevel = player.currentLevel;
    }

    /// <summary>Catches started for the car and still running, its own and a red zone's.</summary>
    internal CatchesUnderWay Catches { get; } = new();

    /// <summary>Room on the car's stack for one more catch, counting the ones under way.</summary>
    internal bool HasRoom => Catches.Room(currentStack, stackSize);

    /// <summary>The catch indicator's fade; it first restores the full speed bonus.</summary>
    public IEnumerator ColorSet(float startValue, float endValue, float durationTime)
    {
        upgradeSpeed = World.Store.GetFloat("PlayerSpeed");
        yield return ColorFade.Alpha(_meshRenderer, startValue, endValue, durationTime);
    }

    // ---- hand-over ---------------------------------------------------------------------------

    public void TransferToPlayer(PlayerController player) => RunRoutine(TransferStackedObjects(player));

    /// <summary>The car's animals hop onto the player's stack 0.1 s apart; then the player walks again.</summary>
    public IEnumerator TransferStackedObjects(PlayerController player)
    {
        _isMove = true;
        if (maxSprite != null) maxSprite.SetActive(false);
        for (int i = 0; i < stackedObjects.Count; i++)
        {
            var a = stackedObjects[i];
            player.TakeAnimals(a);
            var anchor = player.stackPos;
            if (anchor != null)
            {
                RunRoutine(Helper.TransferChangeParent(a.Entity, anchor, 0.3f, a.capturedRotation, false));
                anchor.Transform.LocalPosition += StackStep;
            }
            if (a.cage != null) a.RunRoutine(Helper.ScaleChanger(a.cage, a.cageScale, 0.2f));
            yield return WaitSeconds.Of(0.1f);
            a.FollowState.SetAnimationCatched();
        }
        currentStack = 0;
        yield return WaitSeconds.Of(0.3f);
        stackedObjects.Clear();
        _isMove = false;
        player.Enabled = true;
        Enabled = false;
    }

    internal static void ResetStatics() => instance = null;
}
