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
        var store = new MemorySettingsStore();
        var s = new ShippedLevel(0, store: store, cards: true);
        s.Start();
        var cards = UIManager.Instance!.GetComponent<FirstTimeCards>()!;
        var desk = s.Named("Visitor Center").FindDescendant("DeskSpot")!.Transform.Position;
        s.WalkTo(desk, until: () => cards.Showing != null);
        Assert.Same(FirstTimeCards.Desk, cards.Showing);
        Assert.Same(cards.panel, s.World.GetSystem<UISystem>().TopPanel);
        Assert.True(cards.Seen(FirstTimeCards.Desk));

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
    public void A_full_stack_brings_its_card_and_back_closes_it()
    {
        var s = new ShippedLevel(0, cards: true);
        s.Start();
        var cards = UIManager.Instance!.GetComponent<FirstTimeCards>()!;
        s.Player.stackSize = 1f;
        s.Player.currentStack = 1;
        s.StepUntil(() => cards.Showing != null, 2f, "a card");
        Assert.Same(FirstTimeCards.FullStack, cards.Showing);
        s.Input.PressKeys(UiKeys.Back);
        s.Step(2);
        Assert.Null(cards.Showing);
        s.AssertNoFaults();
    }
}
