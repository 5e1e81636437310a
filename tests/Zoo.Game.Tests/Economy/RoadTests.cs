using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Templates;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Economy;

/// <summary>
/// One animal's road from the wild to the wallet, played with the stick: caught, dropped and counted;
/// a visitor sent off at the desk pays its notes onto the pile; walking over the pile pays the wallet.
/// </summary>
[Collection("Game")]
public sealed class RoadTests
{
    private readonly EconomyScene _s;
    private readonly ScriptedInput _input = new();
    private readonly PlayerController _player;

    public RoadTests()
    {
        _s = new EconomyScene(wallet: 0f, frameTime: 0.02f);
        var store = _s.Store;
        store.SetFloat("PlayerSpeed", 0f);
        store.SetFloat("StackSize", 3f);
        store.SetFloat("AttractionSize", 1f);
        _s.AddCamera();
        _s.World.GetSystem<InputSystem>().Source = _input;
        _s.Entity("Joystick").AddComponent<VariableJoystick>();
        _s.Entity("Ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        _s.World.BeginStaging();
        _player = TemplateRegistry.Shipped("Player").Build(_s.World).GetComponent<PlayerController>()!;
        _s.World.EndStaging();
    }

    private static BoxCollider Volume(Entity e, float size)
    {
        var v = e.AddComponent<BoxCollider>();
        v.IsTrigger = true;
        v.Size = new Vector3(size, 2, size);
        v.Center = new Vector3(0, 1, 0);
        return v;
    }

    /// <summary>Steers the stick straight at <paramref name="target"/> until the player stands there.</summary>
    private void WalkTo(Vector3 target, Func<bool>? until = null) => WalkTo(() => target, until);

    /// <summary>Steers at a target that may move (a wandering animal) until the player stands there.</summary>
    private void WalkTo(Func<Vector3> target, Func<bool>? until)
    {
        for (int f = 0; f < 50 * 20; f++)
        {
            var d = VectorMath.Flat(target() - _player.Transform.Position);
            if (d.Length() < 0.2f || until?.Invoke() == true) break;
            d = Vector3.Normalize(d);
            _input.KeyAxis = new Vector2(d.X, d.Z);
            _s.Step();
        }
        _input.KeyAxis = Vector2.Zero;
        _s.Step();
    }

    [Fact]
    public void An_animal_goes_from_the_wild_to_the_wallet()
    {
        // The visitor area: desk at (-10, 0, 0), queue slot beside it, pile at (-10, 0, -10), enclosure at (10, 0, 0).
        var desk = _s.Staged<ClientManager>("desk", d =>
        {
            d.clientTemplate = TemplateRegistry.Shipped("Visitor");
            d.clientText = _s.Text("clientText");
            d.spawnPos = _s.Entity("spawn", new Vector3(-20, 0, 0)).Transform;
            d.outPos = _s.Entity("exit", new Vector3(-30, 0, 0)).Transform;
            d.transforms.Add(_s.Entity("slot0", new Vector3(-13, 0, 0)).Transform);
            Volume(d.Entity, 2);
            var pileEntity = _s.World.CreateEntity("pile", d.Entity);
            pileEntity.Transform.Position = new Vector3(-10, 0, -10);
            var pile = pileEntity.AddComponent<MoneyManager>();
            pile.moneyAmount = 2f;
            pile._moneyTemplate = TemplateRegistry.Shipped("Note");
            pile._moneyUITemplate = MoneyEffectTemplates.Money2D;
            pile.dropPoint = _s.World.CreateEntity("dropPoint", pileEntity);
            pile.dropPoint.Transform.Position = new Vector3(-12, 0, -10);
            Volume(pileEntity, 2);
            var pen = _s.World.CreateEntity("enclosure0", d.Entity);
            pen.Transform.Position = new Vector3(10, 0, 0);
            var area = pen.AddComponent<DropAreaController>();
            area.ID = 0;
            area.movePositions = _s.World.CreateEntity("drop", pen);
            area.movePositions.Transform.Position = new Vector3(10, 0, 0);
            var fence = _s.World.CreateEntity("fence", pen);
            fence.Transform.Position = new Vector3(10, 0, 2);
            var spot = _s.World.CreateEntity("spot", fence);
            spot.Transform.Position = new Vector3(10, 0, -3);
            area.positions.Add(spot);
            Volume(pen, 2);
        });
        var pile = desk.moneyManager!;
        var enclosure = desk.Entity.GetComponentInChildren<DropAreaController>()!;
        var animal = _s.World.Spawn(WildAnimalTemplates.Kind(0), new Vector3(0, 0, 10), Quaternion.Identity).GetComponent<AnimalController>()!;
        _s.Step();
        Assert.Equal(3f, pile.moneyAmount);

        // 1-3: caught onto the stack.
        WalkTo(() => animal.Transform.Position, until: () => _player.currentStack == 1);
        _s.StepSeconds(1f);
        Assert.Equal(AnimalSituation.Captured, animal.currentSituationation);
        Assert.Equal(9, _s.Gm.phases[0]);

        // 4: dropped into its enclosure and counted there.
        WalkTo(new Vector3(10, 0, 0));
        _s.StepSeconds(1f);
        Assert.Equal(0, _player.currentStack);
        Assert.Same(animal.CapturedState, animal.currentState);
        Assert.Equal((1, 1), (enclosure.collected, enclosure.count));
        Assert.Equal(1, _s.Store.GetInt("0collected"));

        // 5: at the desk the waiting visitor is sent off and pays its three notes onto the pile.
        Assert.Single(desk.clientsWaiting);
        var visitor = desk.clientsWaiting[0];
        WalkTo(new Vector3(-10, 0, 0));
        _s.StepSeconds(0.5f);
        Assert.Same(visitor.MoveCarState, visitor.currentState);
        Assert.Equal("1/5", desk.clientText!.Text);
        Assert.Equal(3, pile.moneys.Count);
        Assert.Equal(0f, _s.Ui.score);

        // 6: walking over the pile turns the notes into on-screen notes that pay 1 each at the wallet.
        WalkTo(new Vector3(-10, 0, -10));
        Assert.Empty(pile.moneys);
        _s.StepSeconds(1f);
        Assert.Equal(3f, _s.Ui.score);
        Assert.Equal("3", _s.Hud.Text);
        _s.W.AssertNoFaults();

        // 7: the next run moves one wild animal of its kind straight into the enclosure.
        var next = new EconomyScene(frameTime: 0.02f, store: _s.Store);
        var wild = next.World.Spawn(WildAnimalTemplates.Kind(0), new Vector3(0, 0, 10), Quaternion.Identity).GetComponent<AnimalController>()!;
        var nextDesk = next.Entity("desk").AddComponent<ClientManager>();
        var nextPen = next.Entity("enclosure0", new Vector3(10, 0, 0), nextDesk.Entity).AddComponent<DropAreaController>();
        nextPen.movePositions = next.Entity("drop", new Vector3(10, 0, 0), nextPen.Entity);
        next.Step();
        Assert.Equal(1, nextPen.count);
        Assert.Equal(AnimalSituation.Captured, wild.currentSituationation);
        Assert.Equal(9, next.Gm.phases[0]);
        Assert.Equal(3f, next.Ui.score);
    }
}
