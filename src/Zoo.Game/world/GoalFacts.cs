namespace Zoo.Game;

/// <summary>What the next-goal guide knows of the moment, as plain facts: the rule table reads only these.</summary>
public readonly record struct GoalFacts(
    bool Riding = false,
    int Stacked = 0,
    bool StackFull = false,
    bool FinishLive = false,
    float Wallet = 0f,
    /// <summary>What the cheapest pad still wants; <see cref="int.MaxValue"/> with none left.</summary>
    int CheapestPadLeft = int.MaxValue,
    bool VisitorsToSend = false,
    int PileNotes = 0,
    bool CatchableOnFoot = false,
    bool CatchableByRide = false,
    bool UpgradeAffordable = false);
