/*
 * Lets the bot play a small zoo under InvariantMonitor, breaks one rule on purpose, plays on and
 * looks for the matching violation in the report. The table test covers one kind of break per row,
 * and the second test covers a stack that grows past its size. Both first play three seconds, so
 * that the damage is done to a game already under way.
 */
using Zoo.Engine.Input;
using Zoo.Engine.Storage;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>Each broken rule, done to a game the bot is playing, shows up among the monitor's violations.</summary>
[Collection("Bot")]
public sealed class InvariantMonitorTests
{
    /// <summary>
    /// Each row holds the break, the game seconds to play afterwards and a piece of the expected
    /// message. The idle case needs 65 seconds because its rule allows a minute without progress.
    /// </summary>
    public static TheoryData<string, float, string> Breaks => new()
    {
        { "wallet changed behind the ledger", 1f, "wallet" },
        { "money spent on nothing", 1f, "spendings" },
        { "stack count off", 1f, "currentStack" },
        { "enclosure shows more than it saved", 1f, "shows" },
        { "exception reaches the engine", 1f, "fault reached the engine" },
        { "entities pile up", 2f, "live entities" },
        { "nobody plays for a minute", 65f, "no catch, drop, payment" },
        { "a reward with no area sunk", 2f, "area reward" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_rule_is_reported(string what, float secondsAfter, string expected)
    {
        var run = BotRun.Start(new MemorySettingsStore(), MiniZoo.Levels(1));
        run.RunUntil(() => false, maxGameSeconds: 3);
        // A clean report here shows that any later violation comes from the break.
        Assert.Empty(run.Report.Violations);

        var world = run.World;
        switch (what)
        {
            // Writes the score field directly, while the next case goes through ScoreAdd: there
            // the change is made by the game's own method, but nothing was bought with it.
            case "wallet changed behind the ledger": UIManager.Instance!.score += 5f; break;
            case "money spent on nothing": UIManager.Instance!.ScoreAdd(-3f); break;
            case "stack count off": PlayerController.instance!.currentStack += 1; break;
            case "enclosure shows more than it saved":
                var pen = world.FindComponents<DropAreaController>().First();
                pen.count = pen.collected + 1;
                break;
            case "exception reaches the engine": world.Faults.Report(new InvalidOperationException("boom"), "test"); break;
            case "entities pile up":
                // The limit is set just 20 above the peak so far, so 50 extra entities are enough
                // to pass it.
                run.Monitor.MaxEntities = run.Monitor.PeakEntities + 20;
                for (int i = 0; i < 50; i++) world.CreateEntity("litter " + i);
                break;
            // Without an input source the bot's decisions no longer reach the game, so play stops.
            case "nobody plays for a minute": world.GetSystem<InputSystem>().Source = null; break;
            case "a reward with no area sunk": UIManager.Instance!.CompletedButton(50); break;
        }
        run.RunUntil(() => false, maxGameSeconds: secondsAfter, stopOnViolation: false);

        // One break may upset several rules, so it is enough that the expected violation is among
        // those reported.
        Assert.Contains(run.Report.Violations, v => v.Contains(expected, StringComparison.Ordinal));
    }

    // Every catch counts the ones under way against the room, so no stack grows past its size: one that
    // does (here the size cut under a running catch) is reported, whenever the catch started.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_full_stack_that_grows_is_reported_even_by_a_catch_already_under_way(bool underWayBeforeFull, bool reported)
    {
        var run = BotRun.Start(new MemorySettingsStore(), MiniZoo.Levels(1));
        run.RunUntil(() => false, maxGameSeconds: 3);
        var world = run.World;
        // Hands off, and let any catch of the bot's end first.
        world.GetSystem<InputSystem>().Source = null;
        var animals = world.FindComponents<AnimalController>().ToList();
        // Waits up to five seconds until no animal is being caught or following, so that only the
        // catch started below can change the stack.
        run.RunUntil(() => animals.All(a => a.currentState != a.CatchState && a.currentState != a.FollowState), maxGameSeconds: 5);
        var player = PlayerController.instance!;
        var animal = animals.First(a => a.currentSituationation == AnimalSituation.Free && a.currentState != null);

        if (underWayBeforeFull)
        {
            // Here the catch starts while the stack size is untouched, and the step gets it under
            // way before the size is cut.
            animal.SwitchState(animal.CatchState);
            world.Step(1f / 60f);
        }
        // Cutting the size to the current count makes the stack full at once, whatever it holds.
        player.stackSize = player.currentStack;
        world.Step(1f / 60f);
        // In the other case the catch is forced on a stack that is already full.
        if (!underWayBeforeFull) animal.SwitchState(animal.CatchState);
        run.RunUntil(() => animal.currentSituationation == AnimalSituation.Captured, maxGameSeconds: 10, stopOnViolation: false);

        // Makes sure the catch really finished; without it, a missing report would prove nothing.
        Assert.Equal(AnimalSituation.Captured, animal.currentSituationation);
        Assert.Equal(reported, run.Report.Violations.Any(v => v.Contains("currentStack", StringComparison.Ordinal)));
    }
}
