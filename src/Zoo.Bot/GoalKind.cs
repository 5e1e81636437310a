namespace Zoo.Bot;

/// <summary>What the bot is doing right now.</summary>
public enum GoalKind
{
    Idle,
    /// <summary>Sitting in a boat, boarding the car or being carried: hands off the stick.</summary>
    Riding,
    PressButton,
    BuyPad,
    DropStack,
    CollectMoney,
    ServeVisitors,
    CatchAnimal,
    /// <summary>Walking to a boat or the car station to reach another area.</summary>
    TakeTransport,
    /// <summary>Going back to the boat (or driving back to the station) at the end of a trip.</summary>
    ReturnHome,
    OpenUpgrades,
    Finish,
}
