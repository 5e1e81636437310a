/*
 * Builds in code the world that area tests run in. The constructor registers Build as a scene,
 * loads it and steps one frame, and Build fills the public fields as it creates the entities.
 * Tests can then move time on with W.Step or StepTo, and read the outcome through Active, IsOpen,
 * Raised and Faults. The fields marked null! hold nothing until Build has run. The members that
 * take an area number pick its cameras or gates, so a test can loop over areas.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Cameras;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Areas;

/// <summary>
/// A level scene of three areas: a game manager with the given counters, the interface with its reward
/// panel, a main camera, the camera director with its follower (priority 10) and four area cameras,
/// an island per area, locks for areas 0 and 1, a boat of area 0, two gates of area 0 and one of area 1. Each gate has
/// two closed children, the first with a closed grandchild.
/// </summary>
public sealed class AreaScene
{
    public readonly TestWorld W;
    public GameManager Gm = null!;
    public UIManager Ui = null!;
    public CameraControl Director = null!;
    public VirtualCamera Follower = null!, FirstIsland = null!, FirstLock = null!, SecondIsland = null!, SecondLock = null!;
    public readonly SinkingIslandController[] Islands = new SinkingIslandController[3];
    public readonly LockController[] Locks = new LockController[2];
    public readonly List<GateController> Gates = new();
    public BoatController Boat = null!;
    public readonly List<string> Raised = new();
    public readonly List<string> Faults = new();

    /// <summary>
    /// The order matters: the store value and the fault listener are in place before the scene
    /// loads, so they cover the load and the first step. The two event listeners come last, so
    /// Raised holds only lock and gate events raised after that step.
    /// </summary>
    public AreaScene(int[] phases, float frameTime = 0.1f)
    {
        W = new TestWorld(frameTime);
        W.World.Store.SetInt("Level", 0);
        W.World.Faults.Reported += (e, _) => Faults.Add(e.Message);
        W.World.Scenes.Add(new SceneDefinition("areas", w => Build(w, phases)));
        W.World.Scenes.Load(0);
        W.Step();
        // Each entry is the time to one decimal, the kind and the event's argument, like "1.2 lock
        // 0", so one list shows both order and timing.
        Events.LockOpenAnimationEvent.Add(a => Raised.Add($"{Now:0.0} lock {a}"));
        Events.GateOpenEvent.Add(a => Raised.Add($"{Now:0.0} gate {a}"));
    }

    public World World => W.World;

    public double Now => W.World.Time.TimeAsDouble;

    public VirtualCamera? Active => World.GetSystem<CameraBrain>().ActiveCamera;

    /// <summary>
    /// Area 0 gives the first camera and any other number the second, so area 2, which has an
    /// island but no camera of its own, gets SecondIsland.
    /// </summary>
    public VirtualCamera IslandCamera(int area) => area == 0 ? FirstIsland : SecondIsland;

    public VirtualCamera LockCamera(int area) => area == 0 ? FirstLock : SecondLock;

    public IEnumerable<GateController> GatesOf(int area) => Gates.Where(g => g.id == area);

    /// <summary>
    /// Both direct children must be active; the grandchild's state is not looked at. A gate with
    /// fewer than two children does not fit this check.
    /// </summary>
    public static bool IsOpen(GateController g) => g.Entity.GetChild(0).ActiveSelf && g.Entity.GetChild(1).ActiveSelf;

    public Entity Panel => Ui.completedUI!;

    /// <summary>Steps until <paramref name="seconds"/> have passed since <paramref name="start"/>.</summary>
    public void StepTo(double start, double seconds)
    {
        while (Now < start + seconds - 1e-4) W.Step();
    }

    private void Build(World w, int[] phases)
    {
        Gm = w.CreateEntity("GameManager").AddComponent<GameManager>();
        // ToList makes a new list, so changes to the manager's counters leave the caller's array
        // as it was.
        Gm.phases = phases.ToList();

        var canvas = w.CreateEntity("canvas");
        var uiEntity = w.CreateEntity("ui", canvas);
        Ui = uiEntity.AddComponent<UIManager>();
        Ui.completedText = Element<UIText>(w, canvas, "completedText");
        Ui.finishUIImage = Element<UIImage>(w, canvas, "finishUIImage");
        Ui.finishImages = new[] { "area0", "area1" };
        var panel = w.CreateEntity("completedUI", canvas);
        for (int i = 0; i < 2; i++) w.CreateEntity($"completedUI.{i}", panel).Transform.LocalScale = Vector3.Zero;
        Ui.completedUI = panel;

        w.CreateEntity("Main Camera").AddComponent<Camera>().IsMain = true;
        Follower = VCam(w, "follower", 10);
        FirstIsland = VCam(w, "firstIsland", 0);
        FirstLock = VCam(w, "firstLock", 0);
        SecondIsland = VCam(w, "secondIsland", 0);
        SecondLock = VCam(w, "secondLock", 0);
        Director = w.CreateEntity("CameraControl").AddComponent<CameraControl>();
        Director.cameraFollower = Follower;
        Director.cameraFirstIsland = FirstIsland;
        Director.cameraFirstLock = FirstLock;
        Director.cameraSecondIsland = SecondIsland;
        Director.cameraSecondLock = SecondLock;

        // Islands stand 30 apart on x, at 0, 30 and 60. The locks below stand 10 further along
        // than their islands, at 10 and 40.
        for (int a = 0; a < 3; a++)
        {
            var island = w.Spawn(TemplateRegistry.Shipped("SinkingIsland"), new Vector3(a * 30f, 0f, 0f), Quaternion.Identity);
            Islands[a] = island.GetComponent<SinkingIslandController>()!;
            Islands[a].islandId = a;
        }
        for (int a = 0; a < 2; a++)
        {
            var lockEntity = w.Spawn(TemplateRegistry.Shipped("Padlock"), new Vector3(a * 30f + 10f, 0f, 0f), Quaternion.Identity);
            Locks[a] = lockEntity.GetComponent<LockController>()!;
            Locks[a].id = a;
        }
        // The controller sits on the template's child named Boat, not on the root, hence the
        // search.
        Boat = TemplateRegistry.Shipped("FerryBoat").Build(w).FindChild("Boat")!.GetComponent<BoatController>()!;
        Boat.boatId = 0;

        // The array holds the area of each gate. Names use the list's length before the gate is
        // added, which gives gate0, gate1 and gate2.
        foreach (int a in new[] { 0, 0, 1 })
        {
            var gate = w.CreateEntity($"gate{Gates.Count}");
            var g = gate.AddComponent<GateController>();
            g.id = a;
            var first = w.CreateEntity("first", gate);
            w.CreateEntity("grandchild", first).SetActive(false);
            first.SetActive(false);
            w.CreateEntity("second", gate).SetActive(false);
            Gates.Add(g);
        }
    }

    private static VirtualCamera VCam(World w, string name, int priority)
    {
        var cam = w.CreateEntity(name).AddComponent<VirtualCamera>();
        cam.Priority = priority;
        return cam;
    }

    private static T Element<T>(World w, Entity root, string name) where T : Component, new()
    {
        var e = w.CreateEntity(name, root);
        e.AddComponent<RectTransform>();
        return e.AddComponent<T>();
    }
}
