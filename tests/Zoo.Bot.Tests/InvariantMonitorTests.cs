using Zoo.Engine.Input;
using Zoo.Engine.Storage;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>Each broken rule, done to a game the bot is playing, shows up among the monitor's violations.</summary>
[Collection("Bot")]
public sealed class InvariantMonitorTests
{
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
        Assert.Empty(run.Report.Violations);

        var world = run.World;
        switch (what)
        {
            case "wallet changed behind the ledger": UIManager.Instance!.score += 5f; break;
            case "money spent on nothing": UIManager.Instance!.ScoreAdd(-3f); break;
            case "stack count off": PlayerController.instance!.currentStack += 1; break;
            case "enclosure shows more than it saved":
                var pen = world.FindComponents<DropAreaController>().First();
                pen.count = pen.collected + 1;
                break;
            case "exception reaches the engine": world.Faults.Report(new InvalidOperationException("boom"), "test"); break;
            case "entities pile up":
                run.Monitor.MaxEntities = run.Monitor.PeakEntities + 20;
                for (int i = 0; i < 50; i++) world.CreateEntity("litter " + i);
                break;
            case "nobody plays for a minute": world.GetSystem<InputSystem>().Source = null; break;
            case "a reward with no area sunk": UIManager.Instance!.CompletedButton(50); break;
        }
        run.RunUntil(() => false, maxGameSeconds: secondsAfter, stopOnViolation: false);

        Assert.Contains(run.Report.Violations, v => v.Contains(expected, StringComparison.Ordinal));
    }
}
