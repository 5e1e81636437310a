using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Economy;

/// <summary>
/// A visitor area: a desk with queue slots one unit apart along x, a spawn point, an exit, a money
/// pile, and enclosures with two viewing spots each on a fence the visitors face.
/// </summary>
public sealed class VisitorArea
{
    public readonly EconomyScene S;
    public readonly ClientManager Desk;
    public readonly MoneyManager Pile;
    public readonly List<DropAreaController> Areas = new();

    public VisitorArea(int slots, float notes = 1f, EconomyScene? scene = null)
    {
        S = scene ?? new EconomyScene();
        Desk = S.Staged<ClientManager>("desk", d =>
        {
            d.clientTemplate = TemplateRegistry.Shipped("Visitor");
            d.clientText = S.Text("clientText");
            d.spawnPos = S.Entity("spawn", new Vector3(0, 0, -10)).Transform;
            d.outPos = S.Entity("exit", new Vector3(0, 0, -20)).Transform;
            for (int i = 0; i < slots; i++) d.transforms.Add(S.Entity($"slot{i}", new Vector3(i, 0, 0)).Transform);
            var pile = S.World.CreateEntity("pile", d.Entity);
            var m = pile.AddComponent<MoneyManager>();
            m.moneyAmount = notes;
            m._moneyTemplate = MoneyPileTests.Note;
            m._moneyUITemplate = EconomyScene.Piece;
            m.dropPoint = S.World.CreateEntity("dropPoint", pile);
        });
        Pile = Desk.moneyManager!;
        S.Step();
    }

    public DropAreaController Enclosure(int id, int count, Vector3 at)
    {
        var e = S.Entity($"enclosure{id}", at, Desk.Entity);
        var fence = S.Entity("fence", at, e);
        var area = e.AddComponent<DropAreaController>();
        area.ID = id;
        area.movePositions = S.Entity("drop", at, e);
        // The spots lie half a unit either side of the centre. They hang below the fence, so a
        // spot's parent is what to face and its grandparent is the enclosure.
        for (int i = 0; i < 2; i++) area.positions.Add(S.Entity($"spot{id}.{i}", at + new Vector3(i - 0.5f, 0, -2), fence));
        S.Step();
        // Set after the step that starts the area, so the start cannot overwrite it.
        area.count = count;
        Areas.Add(area);
        return area;
    }

    /// <summary>Every visitor on its way to somewhere is there.</summary>
    public void ArriveAll()
    {
        foreach (var c in S.World.FindComponents<ClientController>())
            if (c.agent != null) c.Transform.Position = c.agent.Destination;
    }

    /// <summary>
    /// Asks the world, so it also holds visitors on tour, which a dispatch takes off Desk.clients.
    /// </summary>
    public List<ClientController> Visitors => S.World.FindComponents<ClientController>();

    public string Label => Desk.clientText!.Text;
}
