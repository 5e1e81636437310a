namespace Zoo.Game;

/// <summary>What the next-goal guide points the player at.</summary>
public enum NextGoal
{
    /// <summary>Nothing to point at (no player, a boat ride under way).</summary>
    None,
    /// <summary>The pen of the animals on the stack (or the ride that leads there).</summary>
    Pen,
    Finish,
    /// <summary>The cheapest pad the wallet pays in full.</summary>
    Buy,
    /// <summary>The desk, while visitors wait and a pen has animals to show them.</summary>
    Desk,
    Money,
    /// <summary>The nearest animal the player may catch, on foot.</summary>
    Catch,
    /// <summary>The boat or car that leads to animals the player may catch.</summary>
    Transport,
    /// <summary>The cheapest pad, to pay in what the wallet holds.</summary>
    PayIn,
    Upgrade,
    /// <summary>Visitors are out on tour: the pile is where their money lands.</summary>
    Wait,
}
