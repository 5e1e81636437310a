namespace Zoo.Game;

/// <summary>
/// The next-goal guide's rule table: the first row that holds names the goal.
///
/// | row | when | goal |
/// |---|---|---|
/// | 1 | riding a boat | none (the ride takes the player) |
/// | 2 | animals on the stack, and the stack is full or none is left to catch on foot | their pen |
/// | 3 | the finish flag stands | the flag |
/// | 4 | the wallet pays a pad in full | the cheapest such pad |
/// | 5 | visitors wait at a desk on the player's ground with no attendant, and a pen has animals to show | the desk |
/// | 6 | notes on the pile on the player's ground, and they would pay the cheapest pad or there is nothing to catch | the pile |
/// | 7 | room on the stack and an animal to catch on foot | the nearest one |
/// | 8 | room on the stack and animals to catch across the water | the boat or car there |
/// | 9 | a pad left and 5 or more in the wallet (pads take 5 a step) | the cheapest pad |
/// | 10 | an upgrade the wallet pays | the upgrade pad |
/// | 11 | otherwise | the pile, where the touring visitors' money lands |
///
/// A goal on other ground is shown through the boat or car that goes there. The pile waits while there is
/// catching to do: with an attendant at the desk notes land every few seconds, and a pile that always came
/// first turned the guide back from every trip.
///
/// Once shown, a goal stays while its own row still holds (<see cref="Keep"/>), unless the new one is pressing:
/// the ride, a full stack, the flag, a pad the wallet pays, or the pile that pays it. Facts that flicker (an
/// animal by a gate on the same ground one moment and not the next, a player stepping onto a dock) otherwise
/// turned the line to and fro every half second.
/// </summary>
public static class GoalRules
{
    public static NextGoal Choose(in GoalFacts f)
    {
        if (f.Riding) return NextGoal.None;
        if (f.Stacked > 0 && (f.StackFull || !f.CatchableOnFoot)) return NextGoal.Pen;
        if (f.FinishLive) return NextGoal.Finish;
        if (f.CheapestPadLeft <= f.Wallet) return NextGoal.Buy;
        if (f.VisitorsToSend) return NextGoal.Desk;
        bool catching = !f.StackFull && (f.CatchableOnFoot || f.CatchableByRide);
        if (f.PileNotes > 0 && (!catching || f.Wallet + f.PileNotes >= f.CheapestPadLeft)) return NextGoal.Money;
        if (!f.StackFull && f.CatchableOnFoot) return NextGoal.Catch;
        if (!f.StackFull && f.CatchableByRide) return NextGoal.Transport;
        if (f.CheapestPadLeft != int.MaxValue && f.Wallet >= 5f) return NextGoal.PayIn;
        if (f.UpgradeAffordable) return NextGoal.Upgrade;
        return NextGoal.Wait;
    }

    /// <summary>The goal to show after <paramref name="previous"/>, when the table now picks <paramref name="chosen"/>.</summary>
    public static NextGoal Keep(NextGoal previous, NextGoal chosen, in GoalFacts f)
    {
        if (chosen == previous || Pressing(chosen, f) || !Holds(previous, f)) return chosen;
        return previous;
    }

    private static bool Pressing(NextGoal goal, in GoalFacts f) =>
        goal is NextGoal.None or NextGoal.Finish or NextGoal.Buy or NextGoal.Money || goal == NextGoal.Pen && f.StackFull;

    /// <summary>Whether a goal's own row holds, whatever the rows above it say.</summary>
    private static bool Holds(NextGoal goal, in GoalFacts f) => goal switch
    {
        NextGoal.Pen => f.Stacked > 0,
        NextGoal.Desk => f.VisitorsToSend,
        NextGoal.Catch => !f.StackFull && f.CatchableOnFoot,
        NextGoal.Transport => !f.StackFull && f.CatchableByRide,
        NextGoal.PayIn => f.CheapestPadLeft != int.MaxValue && f.Wallet >= 5f,
        NextGoal.Upgrade => f.UpgradeAffordable,
        _ => false,
    };
}
