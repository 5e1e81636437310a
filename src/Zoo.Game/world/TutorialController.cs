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
            _linePositions?.Entity.SetActive(false);
            Enabled = false;
        }
    }

    protected override void OnFirstFrame()
    {
        if (_linePositions == null) return;
        _linePositions.pos1 = phases[phase]?.Transform;
        _linePositions.pos2 = PlayerController.instance?.Transform;
    }

    /// <summary>Advances by one phase; past the last one the tutorial ends for good.</summary>
    public void NewPhase()
    {
        if (phase < phases.Length - 1)
        {
            phase += 1;
            World.Store.SetInt("phase", phase);
            if (_linePositions == null) return;
            if (phase == 2)
                _linePositions.pos1 = FirstLevelZeroAnimal() ?? phases[2]?.Transform;
            else
                _linePositions.pos1 = phases[phase]?.Transform;
        }
        else
        {
            if (phase == phases.Length - 1)
            {
                phase += 1;
                World.Store.SetInt("phase", phase);
            }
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
