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
    private readonly SceneScan _scan = new(wholeScene: false);

    public List<AnimalController> Animals => _scan.Animals;
    public List<DropAreaController> Enclosures => _scan.Enclosures;
    public List<ClientManager> Desks => _scan.Desks;
    public List<MoneyManager> Piles => _scan.Piles;
    public List<BuyController> Pads => _scan.Pads;
    public List<UpgradeController> UpgradePads => _scan.UpgradePads;
    public List<BoatController> Boats => _scan.Boats;
    public List<CarManager> Stations => _scan.Stations;
    public List<UIButton> Buttons => _scan.Buttons;
    public List<HireMeController> Attendants => _scan.Attendants;
    public List<Collider> Finish => _scan.Finish;
    public UpgradeUIController? UpgradeMenu => _scan.UpgradeMenu;

    public void Refresh(World world) => _scan.Run(world);

    /// <summary>The middle of the volume on an entity (where to stand to be inside it), or the entity itself.</summary>
    public static Vector3 VolumeCentre(Entity e)
    {
        var c = e.GetComponent<Collider>();
        return c != null ? VolumeCentre(c) : e.Transform.Position;
    }

    /// <summary>Where to stand to drop into <paramref name="pen"/>: its live stand spot (in front of the gate), else its volume.</summary>
    public static Vector3 DropSpot(DropAreaController pen) => GateSpot(pen) is { } gate ? VolumeCentre(gate) : VolumeCentre(pen.Entity);

    /// <summary>The volume of the drop spot drawn at <paramref name="pen"/>'s gate; null for a pen without one.</summary>
    public static Collider? GateSpot(DropAreaController pen)
    {
        foreach (var spot in pen.Entity.GetComponentsInChildren<StandSpot>())
            if (spot.IsLive && spot.trigger != null) return spot.trigger;
        return null;
    }

    public static Vector3 VolumeCentre(Collider c)
    {
        var p = c.Transform.TransformPoint(c.Center);
        return new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>Which area an animal kind lives in: the meadow kinds, then the savanna, then the arctic.</summary>
    public static int AreaOf(int id) => id < 5 ? 0 : id <= 10 ? 1 : 2;
}
