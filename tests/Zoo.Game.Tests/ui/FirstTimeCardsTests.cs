using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game.Tests.Levels;

namespace Zoo.Game.Tests.UI;

/// <summary>A first-time card shows once, holds the stick while it shows, and stays seen in later runs.</summary>
[Collection("Game")]
public sealed class FirstTimeCardsTests
{
    [Fact]
    public void The_desk_card_shows_the_first_time_only_and_stays_seen_in_the_next_run()
    {
        // The tutorial at its desk step (a restart resumes one step back from the saved one).
        var store = new MemorySettingsStore();
        store.SetInt("phase", 5);
        var s = new ShippedLevel(0, store: store, cards: true);
        s.Start();
        var cards = UIManager.Instance!.GetComponent<FirstTimeCards>()!;
        var guide = UIManager.Instance!.GetComponent<NextGoalGuide>()!;
        s.StepSeconds(0.6f);
        Assert.Equal("Stand at the desk to send visitors", guide.Hint);
        var desk = s.Named("Visitor Center").FindDescendant("DeskSpot")!.Transform.Position;
        s.WalkTo(desk, until: () => cards.Showing != null);
        Assert.Same(FirstTimeCards.Desk, cards.Showing);
        Assert.Same(cards.panel, s.World.GetSystem<UISystem>().TopPanel);
        Assert.True(cards.Seen(FirstTimeCards.Desk));
        AssertClearOf(s, cards, desk);

        // The stick rests under the card; Enter takes its one button.
        var at = s.Player.Transform.Position;
        s.Input.KeyAxis = new Vector2(0f, -1f);
        s.StepSeconds(0.5f);
        Assert.Equal(at, s.Player.Transform.Position);
        s.Input.PressKeys(UiKeys.Confirm);
        s.Step(2);
        Assert.Null(cards.Showing);

        // Away and back: nothing more.
        s.StepSeconds(1f);
        s.Input.KeyAxis = Vector2.Zero;
        s.WalkTo(desk);
        s.StepSeconds(1f);
        Assert.Null(cards.Showing);

        var next = new ShippedLevel(0, store: store, cards: true);
        next.Start();
        next.WalkTo(desk);
        next.StepSeconds(1f);
        Assert.Null(UIManager.Instance!.GetComponent<FirstTimeCards>()!.Showing);
    }

    [Fact]
    public void Walking_to_the_desk_while_the_hint_names_the_boat_brings_no_card()
    {
        // The tutorial's first boat step: the desk is on the way but not what the screen asks for.
        var store = new MemorySettingsStore();
        store.SetInt("phase", 2);
        var s = new ShippedLevel(0, store: store, cards: true);
        s.Start();
        var cards = UIManager.Instance!.GetComponent<FirstTimeCards>()!;
        s.StepSeconds(0.6f);
        Assert.Equal("Walk onto the boat's dock to ride", UIManager.Instance!.GetComponent<NextGoalGuide>()!.Hint);
        s.WalkTo(s.Named("Visitor Center").FindDescendant("DeskSpot")!.Transform.Position);
        s.StepSeconds(1f);
        Assert.Null(cards.Showing);
        Assert.False(cards.Seen(FirstTimeCards.Desk));
    }

    /// <summary>The card on screen leaves the spot of what it explains uncovered.</summary>
    private static void AssertClearOf(ShippedLevel s, FirstTimeCards cards, Vector3 thing)
    {
        s.Step(2);
        var camera = Zoo.Engine.Rendering.Camera.GetMain(s.World)!;
        var p = camera.WorldToScreenPoint(thing);
        var rect = cards.card!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.False(rect.Contains(new Vector2(p.X, p.Y)), $"the card {rect} covers {p}");
    }

    [Fact]
    public void A_full_stack_brings_its_card_and_back_closes_it()
    {
        var store = new MemorySettingsStore();
        store.SetInt("phase", 6);
        var s = new ShippedLevel(0, store: store, cards: true);
        s.Start();
        var cards = UIManager.Instance!.GetComponent<FirstTimeCards>()!;
        s.Player.stackSize = 1f;
        s.Player.currentStack = 1;
        s.StepUntil(() => cards.Showing != null, 2f, "a card");
        Assert.Same(FirstTimeCards.FullStack, cards.Showing);
        AssertClearOf(s, cards, s.Player.Transform.Position);
        s.Input.PressKeys(UiKeys.Back);
        s.Step(2);
        Assert.Null(cards.Showing);
        s.AssertNoFaults();
    }
}
