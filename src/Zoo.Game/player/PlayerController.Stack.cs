using System.Collections;
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Physics;
using Zoo.Engine.Timing;

namespace Zoo.Game;

// The catching and stacking side of the player: the catch area's trigger, the stack, the drops.
public sealed partial class PlayerController
{
    private static readonly Vector3 StackStep = new(0f, 0.25f, 0f);

    /// <summary>Catches started for the player and still running, its own and a red zone's.</summary>
    internal CatchesUnderWay Catches { get; } = new();

    /// <summary>Room on the stack for one more catch, counting the ones under way.</summary>
    internal bool HasRoom => Catches.Room(currentStack, stackSize);

    /// <summary>An animal too strong for the player shows its lock sign and the indicator.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var a = other.Entity.GetComponent<AnimalController>();
        if (a == null || a.ID <= currentLevel) return;
        selectedObject = a.Entity;
        RunRoutine(ColorSet(0f, 1f, duration));
        a.RunRoutine(a.LockShow());
    }

    /// <summary>Starts a catch: room on the stack, no catch under way, a free animal of the player's level or below.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (stackSize <= currentStack) return;
        var a = other.Entity.GetComponent<AnimalController>();
        if (a == null || isTracking || a.currentSituationation != AnimalSituation.Free || a.ID > currentLevel) return;
        if (a.currentState == null || !HasRoom) return;
        isTracking = true;
        Catches.Started(a);
        selectedObject = a.Entity;
        RunRoutine(ColorSet(0f, 1f, duration));
        a.currentState = a.CatchState;
        a.CatchState.EnterState(a);
        upgradeSpeed -= 3f;
    }

    /// <summary>The shown animal left the catch area: it escapes unless already caught.</summary>
    protected override void OnTriggerLeave(Collider other)
    {
        if (selectedObject == null || other.Entity != selectedObject) return;
        // A collider switched off was taken by a catcher; the catch itself ends the tracking.
        if (!other.Enabled) return;
        var a = selectedObject.GetComponent<AnimalController>();
        if (a != null && a.currentSituationation != AnimalSituation.Captured && a.currentState != null)
        {
            a.currentState = a.PatrolState;
            a.PatrolState.EnterState(a);
        }
        selectedObject = null;
        isTracking = false;
        _web?.Entity.SetActive(false);
        RunRoutine(ColorSet(1f, 0f, duration));
        if (a != null && a.ID <= currentLevel) upgradeSpeed = World.Store.GetFloat("PlayerSpeed");
    }

    /// <summary>Takes a caught animal onto the stack, at the moment its meter is full.</summary>
    public void SetAnimalTarget(AnimalController animalController)
    {
        // The counter of the animal's own area: the player also catches on the last island (by ski boat),
        // and a count taken from area 0 there would leave that area uncleared for good.
        var phases = GameManager.Instance?.phases;
        int area = animalController.ID < 5 ? 0 : animalController.ID <= 10 ? 1 : 2;
        if (phases != null && area < phases.Count) phases[area] -= 1;
        stackedObjects.Add(animalController);
        currentStack += 1;
        GameSounds.Play(World, GameSounds.Catch);
        if (stackSize == currentStack) maxSprite?.SetActive(true);
        var collider = animalController.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        _anim?.CrossFade("Catch", 0.1f);
        selectedObject = null;
        RunRoutine(ColorSet(1f, 0f, duration));
        if (stackPos != null) stackPos.Transform.LocalPosition += StackStep;
        upgradeSpeed = World.Store.GetFloat("PlayerSpeed");
    }

    /// <summary>Counts an animal handed over by the car; the car moves it and raises the anchor itself.</summary>
    public void TakeAnimals(AnimalController animalController)
    {
        stackedObjects.Add(animalController);
        currentStack += 1;
        if (stackSize == currentStack) maxSprite?.SetActive(true);
    }

    /// <summary>The player walked into an enclosure: drop every stacked animal of its kind.</summary>
    public void SetCapturedAnimals(Entity target, int id, DropAreaController dropAreaController)
    {
        RunRoutine(AnimalDrop(target, id, dropAreaController));
        var tutorial = TutorialController.instance;
        if (dropAreaController.ID == 0 && tutorial != null && tutorial.phase == 3) tutorial.NewPhase();
    }

    /// <summary>
    /// Drops the stacked animals of kind <paramref name="id"/> one by one, 0.1 s apart. Leaving and
    /// re-entering the enclosure meanwhile starts a second drop over the same list, so an animal
    /// that is already on its way into an enclosure is neither dropped again nor lowered again.
    /// </summary>
    public IEnumerator AnimalDrop(Entity target, int id, DropAreaController dropAreaController)
    {
        var items = new List<AnimalController>();
        var snapshot = stackedObjects.ToArray();
        foreach (var animal in snapshot)
        {
            if (animal.ID != id || !IsOnStack(animal)) continue;
            var stacked = stackedObjects;
            int at = stacked.IndexOf(animal);
            for (int k = at + 1; k < stacked.Count; k++)
                if (IsOnStack(stacked[k])) stacked[k].Transform.LocalPosition -= StackStep;
            items.Add(animal);
            currentStack -= 1;
            dropAreaController.collected += 1;
            dropAreaController.SaveCollected();
            RunRoutine(Helper.MovetoMovingObjectWithRisingNotChangeParent(animal.Entity, target, 0.4f, Vector3.Zero, true));
            animal.currentState = animal.CapturedState;
            animal.CapturedState.EnterState(animal);
            GameSounds.Play(World, GameSounds.Drop);
            if (stackPos != null) stackPos.Transform.LocalPosition -= StackStep;
            yield return WaitSeconds.Of(0.1f);
        }
        foreach (var item in items) stackedObjects.Remove(item);
        if (stackSize > currentStack) maxSprite?.SetActive(false);
    }

    // An animal stays on the stack until a drop puts it into its enclosure state.
    private static bool IsOnStack(AnimalController animal) =>
        !animal.IsDestroyed && animal.currentState != animal.CapturedState;
}
