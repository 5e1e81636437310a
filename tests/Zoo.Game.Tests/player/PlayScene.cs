using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Input;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.Navigation;
using Zoo.Game.Content.Templates;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Players;

/// <summary>
/// A small playable scene: game manager, ground, joystick and a player from its template, stepped
/// at one physics step per frame.
/// </summary>
public sealed class PlayScene
{
    public readonly TestWorld W;
    public readonly GameManager Manager;
    public readonly VariableJoystick Joystick;
    public readonly PlayerController Player;

    public PlayScene(float playerSpeed = 0f, float stackSize = 3f, float attraction = 1f, int level = 0, float? speed = null, float frameTime = 0.02f)
    {
        W = new TestWorld(frameTime);
        var store = W.World.Store;
        store.SetFloat("PlayerSpeed", playerSpeed);
        store.SetFloat("StackSize", stackSize);
        store.SetFloat("AttractionSize", attraction);
        Manager = W.Entity("GameManager").AddComponent<GameManager>();
        Manager.phases = new List<int> { 10, 10, 10 };
        Input = new ScriptedInput();
        W.World.GetSystem<InputSystem>().Source = Input;
        Joystick = W.Entity("Joystick").AddComponent<VariableJoystick>();
        // An island 40 x 40 with its top at y = 0.
        var ground = W.Entity("Ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>();
        ground.Size = new Vector3(40, 1, 40);
        W.World.GetSystem<NavigationSystem>().Map = new NavMapBuilder(0.5f).AddRectangle(Vector3.Zero, new Vector2(40, 40)).Build();

        W.World.BeginStaging();
        var root = TemplateRegistry.Shipped("Player").Build(W.World);
        Player = root.GetComponent<PlayerController>()!;
        if (speed is float walk) Player.speed = walk;
        Player.currentLevel = level;
        W.World.EndStaging();
        W.Step();
    }

    /// <summary>An enclosure of kind <paramref name="id"/> whose volume and drop point sit at <paramref name="position"/>.</summary>
    public DropAreaController Pen(int id, Vector3 position, float radius = 2f)
    {
        W.World.BeginStaging();
        var area = W.World.CreateEntity("Visitors" + id);
        area.AddComponent<ClientManager>();
        var e = W.World.CreateEntity("Pen" + id, area);
        e.Transform.Position = position;
        var pen = e.AddComponent<DropAreaController>();
        pen.ID = id;
        pen.movePositions = W.World.CreateEntity("Drop" + id, e);
        var volume = e.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(radius * 2, 2, radius * 2);
        volume.Center = new Vector3(0, 1, 0);
        W.World.EndStaging();
        return pen;
    }

    public Animator Anim => Player._anim!;

    public bool Walking => Anim.GetBool("Walk");

    public readonly ScriptedInput Input;

    /// <summary>Holds the stick (through the keyboard axes) from the next frame on.</summary>
    public void Stick(float horizontal, float vertical) => Input.KeyAxis = new Vector2(horizontal, vertical);

    /// <summary>Lets go of the stick at the next frame.</summary>
    public void Release() => Input.KeyAxis = Vector2.Zero;

    public AnimalController Animal(int id, Vector3 position)
    {
        var e = W.World.Spawn(WildAnimalTemplates.Kind(id), position, Quaternion.Identity);
        return e.GetComponent<AnimalController>()!;
    }
}
