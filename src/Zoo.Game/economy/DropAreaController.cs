using System.Globalization;
using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// An enclosure for one kind of animal (<see cref="ID"/>). It counts the animals dropped into it,
/// keeps that count under its collected key, and on its first frame (when it comes into play) moves as
/// many wild animals of its kind into itself as the saved count says. Each enclosure in play raises its
/// area's notes per visitor.
/// </summary>
public sealed class DropAreaController : Component
{
    /// <summary>Animals dropped in over all runs; saved under the collected key.</summary>
    public int collected;

    /// <summary>Viewing spots for visitors.</summary>
    public List<Entity> positions = new();

    /// <summary>The kind of animal this enclosure takes.</summary>
    public int ID;

    /// <summary>Animals living here in this run; visitors come only while it is above 0.</summary>
    public int count;

    /// <summary>The drop point: dropped animals hop onto it and wander around it.</summary>
    public Entity? movePositions;

    public ClientManager? _clientManager;

    /// <summary>The burst shown when the enclosure comes into play.</summary>
    public Template? openParticle;

    /// <summary>Radius a restored animal wanders in around the drop point.</summary>
    private const float RestoredRange = 3f;

    /// <summary>The saved key of an enclosure's count: the decimal ID followed by "collected".</summary>
    public static string CollectedKey(int id)
    {
        // Saved at every drop: the usual IDs keep their key instead of building it each time.
        if ((uint)id < (uint)CollectedKeys.Length) return CollectedKeys[id] ??= BuildCollectedKey(id);
        return BuildCollectedKey(id);
    }

    private static readonly string?[] CollectedKeys = new string?[64];

    private static string BuildCollectedKey(int id) => id.ToString(CultureInfo.InvariantCulture) + "collected";

    // Dropped animals hop onto the drop point one after another: room for this many at once on it.
    private const int DropsAtOnce = 16;

    protected override void OnFirstFrame()
    {
        ReplayOf = LevelProgress.ReplayOf(World);
        movePositions?.ReserveChildren(DropsAtOnce);
        _clientManager = GetComponentInParent<ClientManager>();
        if (_clientManager != null) _clientManager.dropAreas.Add(this);
        else World.Faults.Report(new InvalidOperationException($"enclosure '{Entity.Name}' (ID {ID}) has no ClientManager above it; visitors will not come to it"), "DropAreaController");

        MoneyIncDropPoint();

        if (openParticle != null)
        {
            var burst = World.Spawn(openParticle, Transform.Position, Quaternion.Identity);
            burst.Destroy(3f);
        }

        Restore();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.Entity.GetComponent<PlayerController>();
        if (player != null && movePositions != null) player.SetCapturedAnimals(movePositions, ID, this);
    }

    /// <summary>Counts one more dropped animal and saves the count.</summary>
    public void SetCollected(AnimalController animal)
    {
        collected += 1;
        SaveCollected();
    }

    /// <summary>Saves <see cref="collected"/> for this play of the level.</summary>
    public void SaveCollected() => LevelProgress.Set(World.Store, ReplayOf, CollectedKey(ID), collected);

    /// <summary>Which play of the level the count belongs to (null on the first pass of the build list); taken as the enclosure comes into play.</summary>
    public int? ReplayOf { get; private set; }

    public void MoneyIncrease(int a)
    {
    }

    /// <summary>Each enclosure in play makes its area's visitors pay more, the rarer kinds more so.</summary>
    public void MoneyIncDropPoint()
    {
        var money = _clientManager?.moneyManager;
        if (money == null) return;
        if (ID <= 4) money.moneyAmount += 1;
        else if (ID > 10) money.moneyAmount += 3;
        else money.moneyAmount += 2;
    }

    private void Restore()
    {
        if (!LevelProgress.TryLoad(World.Store, ReplayOf, CollectedKey(ID), 0, SavedRanges.MostCount, out int saved)) return;
        collected = saved;
        if (collected <= 0) return;

        var gm = GameManager.Instance;
        if (gm != null)
        {
            int k = 0;
            foreach (var a in gm.allAnimals.ToArray())
            {
                if (a == null || a.IsDestroyed || a.ID != ID) continue;
                // An animal already caught in this run (it may sit on the player's stack) is not
                // wild any more: taking it would count it twice.
                if (a.currentSituationation != AnimalSituation.Free) continue;
                RestoreAnimal(a, gm);
                k++;
                if (k == collected) break;
            }
        }
        // The saved count stands even when the scene holds fewer animals of this kind.
        count = collected;
    }

    private void RestoreAnimal(AnimalController a, GameManager gm)
    {
        a.range = RestoredRange;
        var agent = a.GetComponent<NavAgent>();
        if (agent != null) agent.Enabled = false;
        if (movePositions != null) a.Transform.Position = movePositions.Transform.Position;
        if (agent != null)
        {
            agent.Enabled = true;
            // Re-enabling drops the old path: the animal must not walk back out to where it was.
            agent.Destination = a.Transform.Position;
        }
        a.currentSituationation = AnimalSituation.Captured;
        a.PatrolState._centrePoint = a.Transform.Position;
        a.Entity.SetParent(Entity, keepWorldPose: true);

        int area = ID < 5 ? 0 : ID <= 10 ? 1 : 2;
        if (area < gm.phases.Count) gm.phases[area] -= 1;
        else World.Faults.Report(new InvalidOperationException($"enclosure '{Entity.Name}' (ID {ID}): the game manager has no counter for area {area} ({gm.phases.Count} set)"), "DropAreaController");
    }
}
