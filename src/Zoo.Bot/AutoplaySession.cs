using Zoo.Engine.Input;
using Zoo.Engine.Scene;

namespace Zoo.Bot;

/// <summary>
/// The bot and the invariant monitor on one world: attach before the first scene loads, then step the
/// world as usual (or with <see cref="RunUntil"/>). The app's --autoplay and the tests use it alike.
/// </summary>
public sealed class AutoplaySession
{
    private AutoplaySession(World world, AutoplayBot bot, InvariantMonitor monitor)
    {
        World = world;
        Bot = bot;
        Monitor = monitor;
    }

    public World World { get; }

    public AutoplayBot Bot { get; }

    public InvariantMonitor Monitor { get; }

    public RunReport Report => Monitor.Report;

    /// <summary>Puts the bot in the player's place as the input source and starts the monitor.</summary>
    public static AutoplaySession Attach(World world)
    {
        var monitor = InvariantMonitor.Attach(world);
        var bot = new AutoplayBot(world);
        monitor.Describe = () => bot.Goal + "; " + bot.DescribeSurroundings();
        world.GetSystem<InputSystem>().Source = bot;
        return new AutoplaySession(world, bot, monitor);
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

    /// <summary>The report with the bot's last decisions, for a failing test's message.</summary>
    public string Describe(int lastDecisions = 25)
    {
        var tail = Bot.Decisions.Skip(Math.Max(0, Bot.Decisions.Count - lastDecisions));
        return Report + "last decisions:\n  " + string.Join("\n  ", tail) + "\nbuttons pressed:\n  " + string.Join("\n  ", Bot.Buttons.Log.TakeLast(10));
    }
}
