using System.Collections;
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;
using Zoo.Game.Content;

namespace Zoo.Game;

/// <summary>
/// The car station of area 1. Walking into its volume with an empty stack puts the player in the car
/// (with animals on the stack the player is pushed back); driving the car back in ends the ride. Once
/// area 1 is cleared, leaving the car sinks the area and the station goes out of play.
/// </summary>
public sealed class CarManager : Component
{
    /// <summary>Where the player lands when leaving the car or when pushed back.</summary>
    public Entity? dropPlayer;
    /// <summary>Hop points; the player hops to the last one when boarding.</summary>
    public Entity[] positions = Array.Empty<Entity>();
    /// <summary>The station's sign, hidden once area 1 is cleared.</summary>
    public Entity? sprites;
    public Entity[] wheels = Array.Empty<Entity>();
    public CarController? _carController;
    public PlayerController? _playerController;
    /// <summary>The player's collider, off during the ride.</summary>
    public Collider? playerCollider;
    /// <summary>The car's parking pose.</summary>
    public Vector3 carPos;
    public Vector3 carRot;
    /// <summary>Invoked when the player boards.</summary>
    public LevelEvent openEvent = new();
    /// <summary>Invoked when the ride ends.</summary>
    public LevelEvent closeEvent = new();

    private const int Area = 1;

    protected override void OnCreate()
    {
        _carController = GetComponentInChildren<CarController>(includeInactive: true);
        if (_carController == null)
        {
            World.Faults.Report(new InvalidOperationException($"car station '{Entity.Name}' has no CarController on itself or below; nobody can board"), "CarManager");
            return;
        }
        carPos = _carController.Transform.Position;
        carRot = _carController.Transform.EulerAngles;
        _carController.Enabled = false;
    }

    protected override void OnFirstFrame() => RunRoutine(StartCheck());

    private IEnumerator StartCheck()
    {
        yield return WaitSeconds.Of(0.1f);
        if (AreaCounter.IsCleared(this, Area)) Entity.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var car = _carController;
        if (car == null) return;
        var player = other.Entity.GetComponent<PlayerController>();
        if (player != null)
        {
            if (!IsParked(car)) return;
            if (player.currentStack == 0) Board(player, car);
            else if (dropPlayer != null) RunRoutine(Helper.MovetoPoint(player.Entity, dropPlayer.Transform.Position, 0.3f));
            return;
        }
        if (other.Entity == car.Entity && IsDriven(car)) Leave(car);
    }

    /// <summary>No ride and no hand-over under way: the car can be boarded.</summary>
    private bool IsParked(CarController car) => !car.Enabled && !InCar;

    /// <summary>The player drives the car: only then does the car entering the volume end a ride.</summary>
    private bool IsDriven(CarController car) => car.Enabled && !car._isMove && InCar && _playerController != null;

    private static bool InCar => GameManager.Instance != null && GameManager.Instance.inCar;

    // A ride of this station's is on, from boarding until the car is driven back in.
    private bool _riding;

    /// <summary>
    /// A ride ends with its scene (a level chosen while driving): the game manager outlives the load, and
    /// with the car still marked as driven every later catch on foot would go to a car that is gone.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_riding && GameManager.Instance is { IsDestroyed: false } manager) manager.inCar = false;
        _riding = false;
    }

    private void Board(PlayerController player, CarController car)
    {
        _riding = true;
        _playerController = player;
        RunRoutine(PlayerMovementToCar());
        player.Enabled = false;
        car.SetData();
        if (GameManager.Instance != null) GameManager.Instance.inCar = true;
        openEvent.Invoke();
    }

    private void Leave(CarController car)
    {
        // A catch still under way ends with the ride, or the animal would be caught with nobody to catch it.
        if (car.selectedObject != null) car.ReleaseSelection();
        _riding = false;
        RunRoutine(PlayerMovementToFloor());
        RunRoutine(Helper.MovetoPoint(car.Entity, carPos, 1f));
        RunRoutine(Helper.RotationChanger(car.Entity, car.Transform.EulerAngles, carRot, 1f));
        if (GameManager.Instance != null) GameManager.Instance.inCar = false;
        closeEvent.Invoke();
    }

    /// <summary>The player hops in; 0.3 s later it sits in the car and the car drives.</summary>
    public IEnumerator PlayerMovementToCar()
    {
        var player = _playerController;
        var car = _carController;
        if (player == null || car == null) yield break;
        HopIn(player);
        yield return WaitSeconds.Of(0.3f);
        SeatedIn(player, car);
    }

    /// <summary>The player hops out; 0.3 s later the car hands its animals over.</summary>
    public IEnumerator PlayerMovementToFloor()
    {
        var player = _playerController;
        var car = _carController;
        if (player == null || car == null) yield break;
        HopOut(player);
        yield return WaitSeconds.Of(0.3f);
        Landed(player, car);
    }

    private void HopIn(PlayerController player)
    {
        playerCollider = player.GetComponent<Collider>();
        if (playerCollider != null) playerCollider.Enabled = false;
        player.isTracking = true;
        if (positions.Length > 0 && positions[^1] != null) RunRoutine(Helper.MovetoPointWithRising(player.Entity, positions[^1].Transform.Position, 0.3f));
    }

    private void SeatedIn(PlayerController player, CarController car)
    {
        player.Entity.SetActive(false);
        player.Entity.SetParent(car.Entity, keepWorldPose: true);
        car.Enabled = true;
        Events.ChangeCameraFollower.Raise(0);
    }

    private void HopOut(PlayerController player)
    {
        player.Entity.SetParent(null, keepWorldPose: true);
        player.Entity.SetActive(true);
        if (dropPlayer != null) RunRoutine(Helper.MovetoPointWithRising(player.Entity, dropPlayer.Transform.Position, 0.3f));
    }

    private void Landed(PlayerController player, CarController car)
    {
        car.RunRoutine(car.TransferStackedObjects(player));
        if (playerCollider != null) playerCollider.Enabled = true;
        player.isTracking = false;
        Events.ChangeCameraFollower.Raise(1);

        if (!AreaCounter.IsCleared(this, Area)) return;
        Events.SinkingIslandEvent.Raise(Area);
        if (sprites != null) sprites.SetActive(false);
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
    }
}
