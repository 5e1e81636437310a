using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>An area's money pile: visitors' notes fly onto a tidy stack here, and the player collects them.</summary>
public sealed class MoneyManager : Component
{
    /// <summary>Notes paid per dispatched visitor; each enclosure in play raises it.</summary>
    public float moneyAmount;
}
