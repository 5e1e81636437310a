using Zoo.Engine.Storage;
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
        { "money", new GoalFacts(PileNotes: 4, CatchableOnFoot: true), NextGoal.Money },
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
        Assert.Equal("BoardRight", guide.Target!.Entity.Name);
        var line = TutorialController.instance!._linePositions!;
        Assert.True(line.Entity.ActiveInHierarchy);
        Assert.Same(guide.Target, line.pos1);

        // Notes on the pile come first.
        UIManager.Instance!.ScoreAdd(0f);
        var desk = s.Named("Visitor Center").GetComponent<ClientManager>()!;
        desk.moneyManager!.moneys.Add(s.World.CreateEntity("note"));
        s.StepSeconds(0.6f);
        Assert.Equal(NextGoal.Money, guide.Goal);
        Assert.Equal("Collect your money", guide.Hint);
        s.AssertNoFaults();
    }
}
