using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// A visitor area: spawns visitors, lines them up on the queue slots and sends the first waiting one
/// on a tour of the area's filled enclosures, which is when it pays.
/// </summary>
public sealed class ClientManager : Component
{
    /// <summary>The enclosures of this area; each adds itself on its first frame.</summary>
    public List<DropAreaController> dropAreas = new();

    /// <summary>The area's money pile, among this entity's children.</summary>
    public MoneyManager? moneyManager;

    protected override void OnCreate()
    {
        moneyManager = GetComponentInChildren<MoneyManager>(includeInactive: true);
    }
}
