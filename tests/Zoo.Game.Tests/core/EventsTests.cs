/*
 * Pins down how the game's static events treat their handlers: calling order, removal, changes
 * made during a raise, nested raises and exceptions. Each test adds handlers that write to a log
 * or counter, raises the event and compares the result, so both the calls and their order are
 * checked.
 */
using System.Numerics;

namespace Zoo.Game.Tests.Core;

[Collection("Game")]
public sealed class EventsTests
{
    /// <summary>
    /// Handlers sit in static events and would carry over from one test to the next. xUnit creates
    /// the class anew for each test, so this reset runs before every one of them.
    /// </summary>
    public EventsTests() => GameStatics.ResetAll();

    [Fact]
    public void Raise_calls_handlers_in_the_order_added_with_the_payload()
    {
        var log = new List<string>();
        Events.SpawnVFXForUIEvent.Add((tag, pos, scale) => log.Add($"a {tag} {pos.X} {scale}"));
        Events.SpawnVFXForUIEvent.Add((tag, _, _) => log.Add($"b {tag}"));
        Events.SpawnVFXForUIEvent.Raise("yellowSplash", new Vector3(3, 0, 0), 100f);
        Assert.Equal(new[] { "a yellowSplash 3 100", "b yellowSplash" }, log);
    }

    [Fact]
    public void Raising_without_handlers_or_after_removal_does_nothing()
    {
        int calls = 0;
        Action h = () => calls++;
        Events.LevelStartedEvent.Raise();
        Events.LevelStartedEvent.Add(h);
        Events.LevelStartedEvent.Remove(h);
        Events.LevelStartedEvent.Raise();
        // An event that takes a payload must also accept a raise when nobody listens.
        Events.SinkingIslandEvent.Raise(1);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_handler_removed_by_an_earlier_one_during_a_raise_is_not_reached()
    {
        var log = new List<string>();
        Action<int> second = a => log.Add($"second {a}");
        // The first handler takes the second one out while the raise is running, so the second
        // must be skipped although it was there at the start.
        Events.GateOpenEvent.Add(a => { log.Add($"first {a}"); Events.GateOpenEvent.Remove(second); });
        Events.GateOpenEvent.Add(second);
        // This third handler does run, but the one it adds must wait for a later raise. The log
        // therefore holds "first 2" alone.
        Events.GateOpenEvent.Add(a => Events.GateOpenEvent.Add(x => log.Add("added late")));
        Events.GateOpenEvent.Raise(2);
        Assert.Equal(new[] { "first 2" }, log);
    }

    [Fact]
    public void A_raise_from_inside_a_raise_after_a_change_leaves_the_outer_raise_its_own_handlers()
    {
        var log = new List<string>();
        Action late = () => log.Add("late");
        // The variable is declared before the lambda so that the handler can refer to itself when
        // it removes itself.
        Action? first = null;
        first = () =>
        {
            log.Add("first");
            Events.CreateClientEvent.Remove(first!);
            Events.CreateClientEvent.Add(late);
            Events.CreateClientEvent.Raise();
        };
        Events.CreateClientEvent.Add(first);
        Events.CreateClientEvent.Add(() => log.Add("second"));
        Events.CreateClientEvent.Raise();
        // The outer raise starts with first and second. First logs, swaps itself for late and
        // raises again, and that inner raise finds second and late. The outer raise then goes on
        // with its own second and never reaches late.
        Assert.Equal(new[] { "first", "second", "late", "second" }, log);

        // Later raises, with the list shrinking in between, see just what is there.
        log.Clear();
        // With late removed only second is left, so the next raise logs one entry. Adding late
        // again puts it after second, and the last raise logs both.
        Events.CreateClientEvent.Remove(late);
        Events.CreateClientEvent.Raise();
        Events.CreateClientEvent.Add(late);
        Events.CreateClientEvent.Raise();
        Assert.Equal(new[] { "second", "second", "late" }, log);
    }

    [Fact]
    public void A_throwing_handler_does_not_keep_the_later_ones_from_running()
    {
        var log = new List<string>();
        Events.LevelCompletedEvent.Add(() => throw new InvalidOperationException("boom"));
        Events.LevelCompletedEvent.Add(() => log.Add("later"));
        // The exception still reaches the caller of Raise, with its own type and message, but only
        // after the remaining handlers have run.
        var e = Assert.Throws<InvalidOperationException>(() => Events.LevelCompletedEvent.Raise());
        Assert.Equal("boom", e.Message);
        Assert.Equal(new[] { "later" }, log);
    }
}
