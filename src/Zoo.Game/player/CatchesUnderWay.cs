namespace Zoo.Game;

/// <summary>
/// The catches started for one catcher (the player or the car) that have not yet ended, caught or let
/// go. Its one "catch under way" flag is cleared by more than one path: a too-strong animal leaving the
/// catch area clears it while another animal's meter goes on filling, and a second catch can then start.
/// Counting what is under way against the room keeps a dense herd from filling the stack past its size.
/// </summary>
internal sealed class CatchesUnderWay
{
    private readonly List<AnimalController> _animals = new();

    public void Started(AnimalController animal)
    {
        if (!_animals.Contains(animal)) _animals.Add(animal);
    }

    /// <summary>Catches still running: their animal is still in its catch state (a caught one has moved on to being carried, an escaped one to wandering).</summary>
    public int Count
    {
        get
        {
            _animals.RemoveAll(a => a.IsDestroyed || a.currentState != a.CatchState);
            return _animals.Count;
        }
    }

    /// <summary>Room for one more catch on a stack of <paramref name="stack"/> out of <paramref name="size"/>.</summary>
    public bool Room(int stack, float size) => stack < size && stack + Count < size;
}
