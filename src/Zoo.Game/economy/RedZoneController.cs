using System.Collections;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// A marked patch of ground that starts catching the first free animal staying in it, whatever its
/// level, while the player has room on the stack. The patch fades in while it holds an animal and out
/// when that animal leaves.
/// <para>Room is the smaller of the zone's own <see cref="stackSize"/> and the catcher's real room (the
/// car's while the player drives it, with the catches already under way counted): a zone set larger
/// than the stack would otherwise push a full stack past what the player can carry.</para>
/// <para>Only animals whose enclosure is in play are taken: one with nowhere to go would sit on the
/// stack for good, and a stack filled so can leave the player with nothing to catch, drop or earn.</para>
/// </summary>
public sealed class RedZoneController : Component
{
    /// <summary>Fade time in seconds.</summary>
    public float duration = 0.3f;

    /// <summary>The zone works only while the player carries fewer animals than this (and has room).</summary>
    public int stackSize;

    /// <summary>
    /// The zone works only while the player is within this many metres of it; 0, wherever the player is.
    /// A zone out on an island otherwise flies animals over the sea to a player at home, and may take an
    /// area's last one there, so that nobody leaves the island with it cleared and it never sinks.
    /// </summary>
    public float reach;

    public PlayerController? _playerController;
    public bool isTracking;

    /// <summary>The held animal.</summary>
    public Entity? selectedObject;

    public MeshRenderer? _meshRenderer;

    protected override void OnFirstFrame()
    {
        _meshRenderer = GetComponent<MeshRenderer>();
        _playerController = PlayerController.instance;
        _pens = World.FindComponents<DropAreaController>(includeInactive: true);
        if (_meshRenderer != null) _meshRenderer.Material.Color = _meshRenderer.Material.Color with { A = 0f };
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_playerController == null || _playerController.IsDestroyed) _playerController = PlayerController.instance;
        if (_playerController == null || !HasRoom(_playerController)) return;
        if (reach > 0f && VectorMath.DistanceFlat(_playerController.Transform.Position, Transform.Position) > reach) return;
        var animal = AnimalOf(other);
        if (animal == null || isTracking || animal.currentSituationation != AnimalSituation.Free) return;
        if (!EnclosureInPlay(animal.ID)) return;
        isTracking = true;
        Catcher()?.Started(animal);
        selectedObject = animal.Entity;
        RunRoutine(ColorSet(0f, 1f, duration));
        animal.currentState = animal.CatchState;
        animal.CatchState.EnterState(animal);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        var animal = AnimalOf(other);
        if (selectedObject == null || animal == null || animal.Entity != selectedObject) return;
        if (animal.currentSituationation != AnimalSituation.Captured)
        {
            animal.currentState = animal.PatrolState;
            animal.PatrolState.EnterState(animal);
        }
        selectedObject = null;
        isTracking = false;
        RunRoutine(ColorSet(1f, 0f, duration));
    }

    /// <summary>Fades the patch's alpha from <paramref name="startValue"/> to <paramref name="endValue"/>.</summary>
    public IEnumerator ColorSet(float startValue, float endValue, float durationTime) =>
        ColorFade.Alpha(_meshRenderer, startValue, endValue, durationTime);

    // The caught animal goes to whoever catches now: into the car while the player drives it.
    private bool HasRoom(PlayerController player)
    {
        if (InCar() is { } car) return car.currentStack < stackSize && car.HasRoom;
        return player.currentStack < stackSize && player.HasRoom;
    }

    private CatchesUnderWay? Catcher() => InCar() is { } car ? car.Catches : _playerController?.Catches;

    private static CarController? InCar() =>
        GameManager.Instance is { inCar: true } && CarController.instance is { IsDestroyed: false } car ? car : null;

    // Every enclosure of the level, bought or not (the ones not yet bought wait inactive), found on the first frame.
    private List<DropAreaController> _pens = new();

    private bool EnclosureInPlay(int id)
    {
        foreach (var pen in _pens)
            if (pen.ID == id && !pen.IsDestroyed && pen.IsActiveAndEnabled) return true;
        return false;
    }

    private static AnimalController? AnimalOf(Collider other) =>
        other.Entity.GetComponent<AnimalController>() ?? other.Body?.Entity.GetComponent<AnimalController>();
}
