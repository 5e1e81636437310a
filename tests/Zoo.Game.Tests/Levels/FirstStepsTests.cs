using System.Numerics;
using Xunit.Abstractions;

namespace Zoo.Game.Tests.Levels;

/// <summary>A new player's first steps on level 1, driven with the keys as a player would.</summary>
[Collection("Game")]
public sealed class FirstStepsTests
{
    private readonly ITestOutputHelper _out;

    public FirstStepsTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_new_player_rides_out_catches_a_chicken_brings_it_home_and_buys_the_first_pad()
    {
        var s = new ShippedLevel(0);
        s.Start();
        var tutorial = TutorialController.instance!;
        Assert.Equal(0, tutorial.phase);

        // The start marker teaches the stick.
        s.WalkTo(s.Named("Start Goal").Transform.Position);
        Assert.Equal(1, tutorial.phase);

        // Board boat A from its dock (from the path's end inside it) and ride to the meadow.
        var dock = s.Named("Dock A").Transform;
        var far = s.Named("Dock A Far").Transform.Position;
        s.Player.Transform.Position = dock.Position - dock.Forward * 7f;
        s.Step(3);
        s.WalkTo(s.BoardingSpot("Boat A", home: true), within: 0.8f, until: () => s.Player.Entity.Parent != null);
        Assert.Equal(2, tutorial.phase);
        _out.WriteLine($"boarded at {s.Now:0.0} s");
        s.StepUntil(() => s.Player.Entity.Parent == null && s.Player.Enabled && Vector3.Distance(s.Player.Transform.Position, far) < 8f, 25f, "the boat to land");
        s.StepSeconds(1.6f);
        _out.WriteLine($"landed at {s.Now:0.0} s at {s.Player.Transform.Position}");

        // Chase the nearest chicken until it is caught.
        s.StepUntil(() =>
        {
            var chicken = GameManager.Instance!.allAnimals
                .Where(a => !a.IsDestroyed && a.ID == 0 && a.currentSituationation == AnimalSituation.Free)
                .OrderBy(a => Vector3.Distance(a.Transform.Position, s.Player.Transform.Position)).FirstOrDefault();
            if (s.Player.currentStack > 0) { s.Input.KeyAxis = Vector2.Zero; return true; }
            if (chicken == null) return false;
            var d = chicken.Transform.Position - s.Player.Transform.Position;
            s.Input.KeyAxis = d.Length() > 0.5f ? Vector2.Normalize(new Vector2(d.X, d.Z)) : Vector2.Zero;
            return false;
        }, 40f, "a chicken to be caught");
        Assert.Contains(s.Player.stackedObjects, a => a.ID == 0);
        _out.WriteLine($"caught a chicken at {s.Now:0.0} s");
        s.StepSeconds(1f);

        // Back to the boat, which now waits at the meadow's dock, and home.
        s.WalkTo(far + (s.Player.Transform.Position - far) * 0.3f);
        s.WalkTo(s.BoardingSpot("Boat A", home: false), within: 0.8f, until: () => s.Player.Entity.Parent != null);
        s.StepUntil(() => s.Player.Entity.Parent == null && Vector3.Distance(s.Player.Transform.Position, dock.Position) < 8f, 25f, "the boat to bring the player home");
        s.StepSeconds(1.6f);
        _out.WriteLine($"home at {s.Now:0.0} s");

        // Into enclosure 0: the chicken goes in and the tutorial points at the desk.
        var pen = s.Named("Enclosure 0").GetComponent<DropAreaController>()!;
        // Along the path to the front of the enclosure (its gate faces the path), then in.
        s.Player.Transform.Position = pen.Transform.Position + pen.Transform.Forward * 6f;
        s.Step(3);
        s.WalkTo(pen.Transform.Position + pen.Transform.Forward * 2.5f, within: 0.8f);
        s.StepUntil(() => pen.count > 0, 3f, "the chicken to enter its enclosure");
        Assert.Equal(4, tutorial.phase);
        _out.WriteLine($"chicken in its enclosure at {s.Now:0.0} s");

        // Stand at the desk while visitors pay, then pick up the notes, until the first pad is affordable.
        var ui = UIManager.Instance!;
        var desk = s.Named("Visitor Center").FindDescendant("DeskSpot")!.Transform.Position;
        var pile = s.Named("Visitor Center").FindDescendant("MoneyPile")!.Transform.Position;
        var firstPad = s.Named("Sunny Pad 1").GetComponent<BuyController>()!;
        s.StepUntil(() =>
        {
            s.WalkTo(desk, within: 0.4f);
            s.StepSeconds(8f);
            s.WalkTo(pile, within: 0.6f);
            s.StepSeconds(1.5f);
            return ui.score >= firstPad.buyPrice;
        }, 300f, "the wallet to reach the first pad's price");
        _out.WriteLine($"wallet {ui.score} at {s.Now:0.0} s");

        s.WalkTo(firstPad.Transform.Position, within: 0.4f);
        s.StepUntil(() => firstPad.IsDestroyed, 15f, "the first pad to be bought");
        _out.WriteLine($"first pad bought at {s.Now:0.0} s");
        Assert.True(s.Named("Enclosure 1").ActiveSelf);
        Assert.Equal(1, s.Player.currentLevel);
        s.AssertNoFaults();
    }
}
