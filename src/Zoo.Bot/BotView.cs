using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game;

namespace Zoo.Bot;

/// <summary>
/// What the player can see of the level, gathered every few frames: the animals and their level signs,
/// the enclosures, desks, money piles, pads with their prices, the upgrade pad, boats, the car station,
/// the finish flag and the buttons on screen.
/// </summary>
internal sealed class BotView
{
    public readonly List<AnimalController> Animals = new();
    public readonly List<DropAreaController> Enclosures = new();
    public readonly List<ClientManager> Desks = new();
    public readonly List<MoneyManager> Piles = new();
    public readonly List<BuyController> Pads = new();
    public readonly List<UpgradeController> UpgradePads = new();
    public readonly List<BoatController> Boats = new();
    public readonly List<CarManager> Stations = new();
    public readonly List<UIButton> Buttons = new();
    public readonly List<HireMeController> Attendants = new();
    public readonly List<Collider> Finish = new();
    public UpgradeUIController? UpgradeMenu;

    private int _finishScanFrame = -1000;

    public void Refresh(World world, int frame)
    {
        Fill(world, Animals);
        Fill(world, Enclosures);
        Fill(world, Desks);
        Fill(world, Piles);
        Fill(world, Pads);
        Fill(world, UpgradePads);
        Fill(world, Boats);
        Fill(world, Stations);
        Fill(world, Buttons);
        Fill(world, Attendants);
        UpgradeMenu = world.FindComponent<UpgradeUIController>(includeInactive: true);
        if (frame - _finishScanFrame >= 30)
        {
            _finishScanFrame = frame;
            Finish.Clear();
            foreach (var root in world.Roots) ScanFinish(root);
        }
        Finish.RemoveAll(static c => c.IsDestroyed || !c.IsActiveAndEnabled);
    }

    private static void Fill<T>(World world, List<T> into) where T : class
    {
        into.Clear();
        into.AddRange(world.FindComponents<T>());
    }

    // The finish flag is level data: a trigger volume on an entity named for it.
    private void ScanFinish(Entity e)
    {
        if (!e.ActiveInHierarchy) return;
        // A pad named for the finish sells the flag; it is not the flag.
        if (e.Name.Contains("finish", StringComparison.OrdinalIgnoreCase) && e.GetComponent<BuyController>() == null)
        {
            foreach (var c in e.Components)
                if (c is Collider { IsTrigger: true, IsActiveAndEnabled: true } col) Finish.Add(col);
        }
        foreach (var child in e.Children) ScanFinish(child);
    }

    /// <summary>The middle of the volume on an entity (where to stand to be inside it), or the entity itself.</summary>
    public static Vector3 VolumeCentre(Entity e)
    {
        var c = e.GetComponent<Collider>();
        return c != null ? VolumeCentre(c) : e.Transform.Position;
    }

    public static Vector3 VolumeCentre(Collider c)
    {
        var p = c.Transform.TransformPoint(c.Center);
        return new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>Which area an animal kind lives in: the meadow kinds, then the savanna, then the arctic.</summary>
    public static int AreaOf(int id) => id < 5 ? 0 : id <= 10 ? 1 : 2;
}
