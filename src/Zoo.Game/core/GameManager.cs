using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// The one game manager of a run: the per-area counters of animals still to be caught, the animals of
/// the scene in play, and whether the player drives the car. It survives scene loads; the copy that
/// comes with a later scene hands its level counters to the survivor and destroys itself.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? Instance { get; private set; }

    /// <summary>Animals still to be caught per area (0, 1, 2); 0 = cleared.</summary>
    public List<int> phases = new();

    /// <summary>Live animals of the scene in play, in creation order.</summary>
    public List<AnimalController> allAnimals = new();

    public bool inCar;

    protected override void OnCreate()
    {
        World.Pacing.VSync = false;
        World.Pacing.TargetFrameRate = 60;
        Singleton();
        World.Log.Enabled = false;
    }

    protected override void OnEnabled()
    {
        if (Instance == this) World.Scenes.Loaded += SceneLoaded;
    }

    protected override void OnDisabled()
    {
        World.Scenes.Loaded -= SceneLoaded;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private void Singleton()
    {
        var live = Instance;
        if (live != null && !live.IsDestroyed && live.World == World)
        {
            // Each scene's counters are its own level values: the survivor takes them over, so the
            // enclosures' restoring on the first frame subtracts from this scene's counts.
            live.phases = new List<int>(phases);
            live.DropGoneAnimals();
            Entity.Destroy();
            return;
        }
        Instance = this;
        Entity.KeepAcrossLoads();
    }

    private void SceneLoaded(int index) => DropGoneAnimals();

    /// <summary>Forgets animals whose entities were destroyed (the last scene's, on a load).</summary>
    public void DropGoneAnimals() => allAnimals.RemoveAll(static a => a == null || a.IsDestroyed);

    /// <summary>Forgets the static instance (a fresh run, or a test starting clean).</summary>
    internal static void ResetStatics() => Instance = null;
}
