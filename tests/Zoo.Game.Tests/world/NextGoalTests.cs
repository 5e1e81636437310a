using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game.Tests.Levels;

namespace Zoo.Game.Tests;

/// <summary>The next-goal guide: its rule table, and on the shipped level the line, words and goal it shows.</summary>
[Collection("Game")]
public sealed class NextGoalTests
{
    public static TheoryData<string, GoalFacts, NextGoal> Rows => new()
    {
        { "riding", new GoalFacts(Riding: true, Stacked: 3, StackFull: true), NextGoal.None },
        { "full stack", new GoalFacts(Stacked: 3, StackFull: true, CatchableOnFoot: true, PileNotes: 9, Wallet: 500, CheapestPadLeft: 30), NextGoal.Pen },
        { "stacked, none left here", new GoalFacts(Stacked: 1, CatchableByRide: true), NextGoal.Pen },
        { "stacked, more here", new GoalFacts(Stacked: 1, CatchableOnFoot: true), NextGoal.Catch },
        { "finish", new GoalFacts(FinishLive: true, Wallet: 900, CheapestPadLeft: 30), NextGoal.Finish },
        { "pad paid in full", new GoalFacts(Wallet: 30, CheapestPadLeft: 30, VisitorsToSend: true, PileNotes: 4), NextGoal.Buy },
        { "pad not yet", new GoalFacts(Wallet: 29, CheapestPadLeft: 30, VisitorsToSend: true, PileNotes: 4), NextGoal.Desk },
        { "money that pays the pad", new GoalFacts(PileNotes: 10, Wallet: 20, CheapestPadLeft: 30, CatchableOnFoot: true), NextGoal.Money },
        { "money waits for a catch", new GoalFacts(PileNotes: 9, Wallet: 20, CheapestPadLeft: 30, CatchableOnFoot: true), NextGoal.Catch },
        { "money waits for a ride", new GoalFacts(PileNotes: 40, CatchableByRide: true), NextGoal.Transport },
        { "money, nothing to catch", new GoalFacts(PileNotes: 4, Wallet: 2, CheapestPadLeft: 60), NextGoal.Money },
        { "catch", new GoalFacts(CatchableOnFoot: true, CatchableByRide: true), NextGoal.Catch },
        { "ride", new GoalFacts(CatchableByRide: true, Wallet: 10, CheapestPadLeft: 60), NextGoal.Transport },
        { "full stack, none on foot", new GoalFacts(Stacked: 0, StackFull: true, CatchableByRide: true, Wallet: 10, CheapestPadLeft: 60), NextGoal.PayIn },
        { "pay in", new GoalFacts(Wallet: 5, CheapestPadLeft: 60), NextGoal.PayIn },
        { "too little to pay in", new GoalFacts(Wallet: 4, CheapestPadLeft: 60, UpgradeAffordable: true), NextGoal.Upgrade },
        { "nothing", new GoalFacts(Wallet: 2, CheapestPadLeft: 60), NextGoal.Wait },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_rule_table_names_the_first_goal_that_holds(string row, GoalFacts facts, NextGoal expected)
    {
        Assert.True(GoalRules.Choose(facts) == expected, $"{row}: {GoalRules.Choose(facts)}, expected {expected}");
    }

    public static TheoryData<string, NextGoal, GoalFacts, NextGoal> Kept => new()
    {
        { "a catch goes on while the pen turns up", NextGoal.Catch, new GoalFacts(Stacked: 1, CatchableOnFoot: true, VisitorsToSend: true), NextGoal.Catch },
        { "the pen stays while an animal flickers back", NextGoal.Pen, new GoalFacts(Stacked: 1, CatchableOnFoot: true), NextGoal.Pen },
        { "paying in stays while the ride flickers back", NextGoal.PayIn, new GoalFacts(Wallet: 10, CheapestPadLeft: 60, CatchableByRide: true), NextGoal.PayIn },
        { "a catch that no longer holds gives way", NextGoal.Catch, new GoalFacts(Stacked: 1, CatchableByRide: true), NextGoal.Pen },
        { "a full stack presses", NextGoal.Catch, new GoalFacts(Stacked: 3, StackFull: true, CatchableOnFoot: true), NextGoal.Pen },
        { "a pad paid in full presses", NextGoal.Transport, new GoalFacts(Wallet: 30, CheapestPadLeft: 30, CatchableByRide: true), NextGoal.Buy },
        { "money that pays the pad presses", NextGoal.Transport, new GoalFacts(PileNotes: 10, Wallet: 20, CheapestPadLeft: 30, CatchableByRide: true), NextGoal.Money },
        { "a wait never stays", NextGoal.Wait, new GoalFacts(CatchableOnFoot: true), NextGoal.Catch },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_shown_goal_stays_while_it_holds_unless_a_pressing_one_comes(string row, NextGoal previous, GoalFacts facts, NextGoal expected)
    {
        var kept = GoalRules.Keep(previous, GoalRules.Choose(facts), facts);
        Assert.True(kept == expected, $"{row}: {kept}, expected {expected}");
    }

    [Fact]
    public void During_the_tutorial_it_words_the_tutorials_goal_and_leaves_the_line_alone()
    {
        var s = new ShippedLevel(0);
        s.Start();
        var guide = UIManager.Instance!.GetComponent<NextGoalGuide>()!;
        s.StepSeconds(0.6f);
        Assert.Equal("Walk to the glowing marker", guide.Hint);
        Assert.Same(TutorialController.instance!._linePositions!.pos1, guide.Target);
    }

    [Fact]
    public void The_hint_waits_under_the_title_and_the_settings_and_shows_over_the_upgrade_menu()
    {
        var s = new ShippedLevel(0);
        var guide = UIManager.Instance!.GetComponent<NextGoalGuide>()!;
        s.StepSeconds(0.6f);
        Assert.Equal("Walk to the glowing marker", guide.Hint);
        Assert.False(guide.hintPanel!.ActiveInHierarchy);
        s.Start();
        Assert.True(guide.hintPanel.ActiveInHierarchy);
        var settings = UIManager.Instance!.GetComponent<SettingsController>()!;
        settings.Open();
        s.Step(2);
        Assert.False(guide.hintPanel.ActiveInHierarchy);
        settings.Close();
        UIManager.Instance!.UpgradeMenu(1);
        s.StepSeconds(1f);
        Assert.True(guide.hintPanel.ActiveInHierarchy);
        // Drawn over the menu's dim, not under it.
        var root = UIManager.Instance.Entity;
        Assert.True(guide.hintPanel.SiblingIndex > UIManager.Instance.upgradeMenu!.SiblingIndex);
        Assert.Same(root, guide.hintPanel.Parent);
    }

    [Fact]
    public void After_the_tutorial_the_line_points_at_the_goal_the_table_picks()
    {
        // A player who finished the tutorial earlier: back home with 20 in the wallet and chickens out on the meadow.
        var store = new MemorySettingsStore();
        store.SetInt("phase", 6);
        var s = new ShippedLevel(0, store: store);
        s.Start();
        var guide = UIManager.Instance!.GetComponent<NextGoalGuide>()!;
        s.StepSeconds(0.6f);
        Assert.Equal(NextGoal.Transport, guide.Goal);
        Assert.Equal("Take the boat to catch a Chicken", guide.Hint);
        // The boat's boarding spot, or the next bend of the walkable way to it.
        Assert.Contains(guide.Target!.Entity.Name, new[] { "BoardRight", "GuideBend" });
        var line = TutorialController.instance!._linePositions!;
        Assert.True(line.Entity.ActiveInHierarchy);
        Assert.Same(guide.Target, line.pos1);

        // Notes on the pile that would pay the first pad come first.
        UIManager.Instance!.ScoreAdd(0f);
        var desk = s.Named("Visitor Center").GetComponent<ClientManager>()!;
        desk.moneyManager!.moneys.Add(s.World.CreateEntity("note"));
        s.StepSeconds(0.6f);
        Assert.Equal(NextGoal.Transport, guide.Goal);
        for (int i = 0; i < 4; i++) desk.moneyManager!.moneys.Add(s.World.CreateEntity("note"));
        s.StepSeconds(0.6f);
        Assert.Equal(NextGoal.Money, guide.Goal);
        Assert.Equal("Collect your money", guide.Hint);
        s.AssertNoFaults();
        }

    [Fact]
    public void Across_the_water_the_line_points_at_the_ride_there_and_the_desk_and_pile_wait()
    {
        var store = new MemorySettingsStore();
        store.SetInt("phase", 6);
        var s = new ShippedLevel(0, store: store);
        s.Start();
        var guide = UIManager.Instance!.GetComponent<NextGoalGuide>()!;
        // Out on the meadow by boat with no animals stacked, notes on the pile at home and the wallet able to pay a pad there.
        var dock = s.Named("Dock A").Transform;
        var far = s.Named("Dock A Far").Transform.Position;
        s.Player.Transform.Position = dock.Position - dock.Forward * 7f;
        s.Step(3);
        s.WalkTo(s.BoardingSpot("Boat A", home: true), within: 0.8f, until: () => s.Player.Entity.Parent != null);
        s.StepUntil(() => s.Player.Entity.Parent == null && s.Player.Enabled && Vector3.Distance(s.Player.Transform.Position, far) < 8f, 25f, "the boat to land");
        s.StepSeconds(1.6f);
        var desk = s.Named("Visitor Center").GetComponent<ClientManager>()!;
        for (int i = 0; i < 5; i++) desk.moneyManager!.moneys.Add(s.World.CreateEntity("note"));
        s.StepSeconds(0.6f);
        // The 5 notes would pay the first pad, but they are across the water: the meadow's chickens first.
        Assert.Equal(NextGoal.Catch, guide.Goal);

        UIManager.Instance!.ScoreAdd(100f);
        s.StepSeconds(0.6f);
        Assert.Equal(NextGoal.Buy, guide.Goal);
        Assert.NotNull(guide.Target!.Entity.GetComponentInParent<BoatController>());
        s.AssertNoFaults();
    }

    [Fact]
    public void Standing_on_the_upgrade_pad_with_the_menu_shut_it_says_to_step_off_and_back_on()
    {
        var store = new MemorySettingsStore();
        store.SetInt("phase", 6);
        var s = new ShippedLevel(0, store: store);
        s.Start();
        var guide = UIManager.Instance!.GetComponent<NextGoalGuide>()!;
        // Nothing left to buy or catch: only the upgrades.
        foreach (var p in s.World.FindComponents<BuyController>()) p.Entity.SetActive(false);
        s.Player.currentLevel = -1;
        UIManager.Instance!.ScoreAdd(100f);
        s.StepSeconds(0.6f);
        Assert.Equal(NextGoal.Upgrade, guide.Goal);
        var pad = s.Named("Upgrade Pad");
        var menu = UIManager.Instance!.upgradeMenu!.GetComponent<UIPanel>()!;
        s.WalkTo(pad.Transform.Position, within: 0.2f, until: () => menu.IsOpen);
        s.StepUntil(() => menu.IsOpen, 3f, "the upgrade menu");

        // Shut while the player still stands on the pad: standing there opens nothing again.
        UIManager.Instance!.UpgradeMenu(0);
        s.StepSeconds(1.5f);
        Assert.False(menu.IsOpen);
        Assert.Equal("Step off the purple pad and back on for the upgrades", guide.Hint);
        Assert.True(Vector3.Distance(guide.Target!.Position, pad.Transform.Position) > 2f);

        // Following the line off and then back onto the pad opens it.
        s.WalkTo(guide.Target.Position, within: 0.3f);
        s.StepSeconds(0.6f);
        Assert.Equal("Upgrades on sale at the purple pad", guide.Hint);
        s.WalkTo(guide.Target!.Position, within: 0.2f, until: () => menu.IsOpen);
        s.StepUntil(() => menu.IsOpen, 3f, "the upgrade menu again");
        s.AssertNoFaults();
    }

    /// <summary>Level 1 after the tutorial with the savanna open, its zebra pen up and the player able to catch zebras.</summary>
    private static (ShippedLevel s, NextGoalGuide guide, DropAreaController zebraPen, CarManager station) SavannaOpen()
    {
        var store = new MemorySettingsStore();
        store.SetInt("phase", 6);
        var s = new ShippedLevel(0, store: store);
        s.Start();
        var guide = UIManager.Instance!.GetComponent<NextGoalGuide>()!;
        Events.GateOpenEvent.Raise(0);
        var pens = new List<DropAreaController>();
        foreach (var r in s.World.Roots) r.GetComponentsInChildren(pens, includeInactive: true);
        var pen = pens.First(p => p.ID == 5);
        for (var e = pen.Entity; e != null; e = e.Parent) e.SetActive(true);
        for (int i = 0; i < 5; i++) s.Player.LevelUp();
        return (s, guide, pen, s.Named("Car Station").GetComponent<CarManager>()!);
    }

    [Fact]
    public void Set_down_loaded_behind_the_car_station_the_line_goes_round_it_and_home()
    {
        // Area 0 cleared, a zebra in the car; the ride ends and the player is put down at the drop point with it.
        var (s, guide, pen, station) = SavannaOpen();
        var box = (BoxCollider)station.GetComponent<Collider>()!;
        var drop = station.dropPlayer!.Transform.Position;
        s.StepSeconds(0.6f);
        s.Player.Transform.Position = drop;
        s.Player.SetAnimalTarget(GameManager.Instance!.allAnimals.First(a => a.ID == 5));
        s.StepSeconds(0.6f);

        Assert.Equal(NextGoal.Pen, guide.Goal);
        Assert.Contains("walk round the station", guide.Hint);
        var from = s.Player.Transform.Position;
        for (int k = 0; k <= 40; k++)
        {
            var local = box.Transform.InverseTransformPoint(Vector3.Lerp(from, guide.Target!.Position, k / 40f)) - box.Center;
            Assert.False(MathF.Abs(local.X) <= box.Size.X / 2 && MathF.Abs(local.Z) <= box.Size.Z / 2, $"the line from the drop point runs into the station's volume at step {k}");
        }

        // Following the line takes the zebra home without being set down at the drop point again.
        bool away = false;
        s.StepUntil(() =>
        {
            float fromDrop = VectorMath.DistanceFlat(s.Player.Transform.Position, drop);
            away |= fromDrop > 2f;
            Assert.False(away && fromDrop < 0.5f, "set down at the drop point again");
            var d = guide.Target!.Position - s.Player.Transform.Position;
            d.Y = 0f;
            s.Input.KeyAxis = d.Length() > 0.3f ? Vector2.Normalize(new Vector2(d.X, d.Z)) : Vector2.Zero;
            return s.Player.currentStack == 0;
        }, 40f, "the zebra to reach its pen");
        s.StepUntil(() => pen.count == 1, 3f, "the pen to count the zebra");
        s.AssertNoFaults();
    }

    [Fact]
    public void In_the_car_with_animals_the_line_points_back_into_the_station()
    {
        // The car's animals reach the stack only where the ride ends: driven to the pen, they never do.
        var (s, guide, _, station) = SavannaOpen();
        s.StepSeconds(0.6f);
        s.Player.Transform.Position = station.dropPlayer!.Transform.Position;
        s.Step(2);
        s.WalkTo(station.Transform.Position, until: () => GameManager.Instance!.inCar);
        s.StepSeconds(0.5f);
        // A full car: nothing more to catch on this ride.
        CarController.instance!.stackSize = 1;
        CarController.instance!.SetAnimalTarget(GameManager.Instance!.allAnimals.First(a => a.ID == 5));
        s.StepSeconds(0.6f);

        Assert.Equal(NextGoal.Pen, guide.Goal);
        // Still standing in the volume it boarded in: out first, since only driving in ends the ride.
        Assert.Equal("Drive out of the car station, then back in", guide.Hint);
        var box = (BoxCollider)station.GetComponent<Collider>()!;
        var outside = box.Transform.InverseTransformPoint(guide.Target!.Position) - box.Center;
        Assert.True(MathF.Abs(outside.X) > box.Size.X / 2 + 2f || MathF.Abs(outside.Z) > box.Size.Z / 2 + 1.5f, $"the line's end {guide.Target.Position} is not clear of the volume");
        s.WalkTo(guide.Target.Position, within: 0.6f, maxSeconds: 10f);
        s.StepSeconds(0.6f);
        Assert.Same(station.Transform, guide.Target);
        Assert.Equal("Drive back into the car station to unload", guide.Hint);
        s.WalkTo(station.Transform.Position, within: 1f, maxSeconds: 10f, until: () => !GameManager.Instance!.inCar);
        s.StepUntil(() => s.Player.currentStack == 1, 3f, "the car's zebra to reach the stack");
        s.AssertNoFaults();
    }

    [Fact]
    public void Inside_a_pen_the_line_leads_out_of_its_gate_and_a_desk_near_the_pens_is_pointed_at_its_own_spot()
    {
        // Standing where the pen came up round the player (on its pad), the walkable map has no way out of
        // the fenced inside: straight at the next goal, the line ran into the fence.
        var store = new MemorySettingsStore();
        store.SetInt("phase", 6);
        var s = new ShippedLevel(0, store: store);
        s.Start();
        var guide = UIManager.Instance!.GetComponent<NextGoalGuide>()!;
        var pen = s.Named("Enclosure 0");
        var gate = pen.FindDescendant("GateSpot")!.Transform;
        s.Player.Transform.Position = pen.Transform.Position;
        s.StepSeconds(0.6f);
        Assert.Equal(NextGoal.Transport, guide.Goal);
        Assert.Equal("Take the boat to catch a Chicken", guide.Hint);
        Assert.Same(gate, guide.Target);
        // Following it takes the player out, and the line then goes on to the goal itself.
        s.WalkTo(gate.Position, within: 0.4f, maxSeconds: 5f);
        s.StepSeconds(0.6f);
        Assert.NotSame(gate, guide.Target);
        Assert.Equal(NextGoal.Transport, guide.Goal);

        // The desk aimed at from a pen's gate: its own spot, never the pen's under the visitor centre (the
        // line to the desk led the player back to the pen).
        var desk = s.Named("Visitor Center");
        Assert.Equal("DeskSpot", StandSpot.Aim(desk, gate.Position)!.Entity.Name);
        s.AssertNoFaults();
    }
}
