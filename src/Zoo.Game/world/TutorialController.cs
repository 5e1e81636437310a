using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// The first steps of the game: a numbered sequence of phases, each with a goal that the guide line
/// points at. Other parts advance it when the player does what the phase asks. The reached phase is
/// saved; a restart resumes one phase back, and a finished tutorial never shows again.
/// </summary>
public sealed class TutorialController : Component
{
    public static TutorialController? instance;

    public LinePositions? _linePositions;

    /// <summary>Goal of each phase, index = phase number.</summary>
    public Entity?[] phases = Array.Empty<Entity?>();

    public int phase;

    protected override void OnCreate()
    {
        instance = this;
        _linePositions = GetComponentInChildren<LinePositions>(includeInactive: true);
        _linePositions?.StartFunction();
        // A negative value can only be a damaged save; start from the beginning.
        phase = SavedRanges.LoadInt(World.Store, "phase", 0, phases.Length);
        if (phase > 0 && phase < phases.Length) phase -= 1;
        if (phase >= phases.Length)
        {
            HideReachedMarkers();
            _linePositions?.Entity.SetActive(false);
            Enabled = false;
        }
    }

    protected override void OnFirstFrame()
    {
        HideReachedMarkers();
        if (_linePositions == null) return;
        _linePositions.pos1 = Aim(phases[phase]);
        _linePositions.pos2 = PlayerController.instance?.Transform;
    }

    // The line ends where the goal is reached (the desk's spot, the boat's boarding side), not at its middle.
    private static Transform? Aim(Entity? goal) =>
        StandSpot.Aim(goal, PlayerController.instance?.Transform.Position ?? System.Numerics.Vector3.Zero);

    private void HideReachedMarkers()
    {
        for (int i = 0; i < phases.Length; i++)
        {
            var goal = phases[i];
            if (goal == null || goal.IsDestroyed || goal.GetComponent<GoalMarker>() == null) continue;
            bool show = i >= phase;
            if (goal.ActiveSelf != show) goal.SetActive(show);
        }
    }

    /// <summary>Advances by one phase; past the last one the tutorial ends for good.</summary>
    public void NewPhase()
    {
        if (phase < phases.Length - 1)
        {
            phase += 1;
            World.Store.SetInt("phase", phase);
            HideReachedMarkers();
            if (_linePositions == null) return;
            if (phase == 2)
                _linePositions.pos1 = FirstLevelZeroAnimal() ?? phases[2]?.Transform;
            else
                _linePositions.pos1 = Aim(phases[phase]);
        }
        else
        {
            if (phase == phases.Length - 1)
            {
                phase += 1;
                World.Store.SetInt("phase", phase);
            }
            HideReachedMarkers();
            _linePositions?.Entity.SetActive(false);
        }
    }

    private static Transform? FirstLevelZeroAnimal()
    {
        var animals = GameManager.Instance?.allAnimals;
        if (animals == null) return null;
        foreach (var animal in animals)
            if (animal != null && !animal.IsDestroyed && animal.ID == 0) return animal.Transform;
        return null;
    }

    internal static void ResetStatics() => instance = null;
}
