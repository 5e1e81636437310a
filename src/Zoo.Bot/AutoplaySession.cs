using Zoo.Engine.Input;
using Zoo.Engine.Scene;

namespace Zoo.Bot;

/// <summary>
/// A bot and the invariant monitor on one world: attach before the first scene loads, then step the
/// world as usual (or with <see cref="RunUntil"/>). The app's --autoplay and the tests use it alike.
/// </summary>
public sealed class AutoplaySession
{
    private AutoplaySession(World world, IAutoplayer player, InvariantMonitor monitor)
    {
        World = world;
        Player = player;
        Monitor = monitor;
    }

    public World World { get; }

    /// <summary>The bot in the player's place.</summary>
    public IAutoplayer Player { get; }

    /// <summary>The bot that knows the whole level (<see cref="AutoplayMode.Full"/>), else null.</summary>
    public AutoplayBot? Bot => Player as AutoplayBot;

    /// <summary>The bot that reads only the screen (<see cref="AutoplayMode.Guided"/>), else null.</summary>
    public GuidedBot? Guided => Player as GuidedBot;

    public InvariantMonitor Monitor { get; }

    public RunReport Report => Monitor.Report;

    /// <summary>Puts a bot in the player's place as the input source and starts the monitor.</summary>
    public static AutoplaySession Attach(World world, AutoplayMode mode = AutoplayMode.Full)
    {
        var monitor = InvariantMonitor.Attach(world);
        IAutoplayer player = mode == AutoplayMode.Guided ? new GuidedBot(world) : new AutoplayBot(world);
        monitor.Describe = player.Situation;
        world.GetSystem<InputSystem>().Source = player;
        return new AutoplaySession(world, player, monitor);
    }

    /// <summary>
    /// Steps fixed frames until <paramref name="done"/> holds, <paramref name="maxGameSeconds"/> of game
    /// time pass, or an invariant breaks (when <paramref name="stopOnViolation"/>). True when done.
    /// </summary>
    public bool RunUntil(Func<bool> done, double maxGameSeconds, float frameTime = 1f / 60f, bool stopOnViolation = true)
    {
        double end = World.Time.TimeAsDouble + maxGameSeconds;
        while (!done())
        {
            if (World.Time.TimeAsDouble >= end) return false;
            if (stopOnViolation && Monitor.Violations.Count > 0) return false;
            World.Step(frameTime);
        }
        return true;
    }

    /// <summary>The run's milestones and invariants, and for the guided bot its quiet spells per level.</summary>
    public string Summary()
    {
        if (Guided is not { } guided) return Report.ToString();
        guided.Finish();
        return Report + "guided by the screen alone:\n" + guided.Summary();
    }

    /// <summary>The report with the bot's last decisions, for a failing test's message.</summary>
    public string Describe(int lastDecisions = 25)
    {
        var tail = Player.Decisions.Skip(Math.Max(0, Player.Decisions.Count - lastDecisions));
        return Summary() + "last decisions:\n  " + string.Join("\n  ", tail) + "\nbuttons pressed:\n  " + string.Join("\n  ", Player.Buttons.Log.TakeLast(10));
    }
}
