using System.Collections;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>Hides a list of animals one second after the scene starts.</summary>
public sealed class AnimalBaseControl : Component
{
    public Entity?[] animals = Array.Empty<Entity?>();

    protected override void OnFirstFrame() => RunRoutine(HideAnimals());

    private IEnumerator HideAnimals()
    {
        yield return WaitSeconds.Of(1f);
        foreach (var animal in animals)
            if (animal != null && !animal.IsDestroyed) animal.SetActive(false);
    }
}
