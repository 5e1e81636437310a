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
/// </summary>
public sealed class RedZoneController : Component
{
    /// <summary>Fade time in seconds.</summary>
    public float duration = 0.3f;

    /// <summary>The zone works only while the player carries fewer animals than this.</summary>
    public int stackSize;

    public PlayerController? _playerController;
    public bool isTracking;

    /// <summary>The held animal.</summary>
    public Entity? selectedObject;

    public MeshRenderer? _meshRenderer;

    protected override void OnFirstFrame()
    {
        _meshRenderer = GetComponent<MeshRenderer>();
        _playerController = PlayerController.instance;
        if (_meshRenderer != null) _meshRenderer.Material.Color = _meshRenderer.Material.Color with { A = 0f };
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_playerController == null || _playerController.IsDestroyed) _playerController = PlayerController.instance;
        if (_playerController == null || _playerController.currentStack >= stackSize) return;
        var animal = AnimalOf(other);
        if (animal == null || isTracking || animal.currentSituationation != AnimalSituation.Free) return;
        isTracking = true;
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
        AlphaFadeBody.Rent(this, _meshRenderer, startValue, endValue, durationTime);

    private static AnimalController? AnimalOf(Collider other) =>
        other.Entity.GetComponent<AnimalController>() ?? other.Body?.Entity.GetComponent<AnimalController>();
}
