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
/// | 5 | visitors wait at a desk with no attendant, and a pen has animals to show | the desk |
/// | 6 | notes on the pile | the pile |
/// | 7 | room on the stack and an animal to catch on foot | the nearest one |
/// | 8 | room on the stack and animals to catch across the water | the boat or car there |
/// | 9 | a pad left and 5 or more in the wallet (pads take 5 a step) | the cheapest pad |
/// | 10 | an upgrade the wallet pays | the upgrade pad |
/// | 11 | otherwise | the pile, where the touring visitors' money lands |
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
        if (f.PileNotes > 0) return NextGoal.Money;
        if (!f.StackFull && f.CatchableOnFoot) return NextGoal.Catch;
        if (!f.StackFull && f.CatchableByRide) return NextGoal.Transport;
        if (f.CheapestPadLeft != int.MaxValue && f.Wallet >= 5f) return NextGoal.PayIn;
        if (f.UpgradeAffordable) return NextGoal.Upgrade;
        return NextGoal.Wait;
    }
}
