using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game;

namespace Zoo.Bot;

/// <summary>
/// One walk over the whole scene that sorts out the pieces the bot and the monitor look at, so a
/// frame pays for one walk rather than one per kind. Lists marked "all" include inactive entities.
/// </summary>
internal sealed class SceneScan
{
    /// <summary>All animals, active or not.</summary>
    public readonly List<AnimalController> Animals = new();
    /// <summary>All purchase pads, active or not (a bought pad goes inactive or away).</summary>
    public readonly List<BuyController> Pads = new();
    public readonly List<DropAreaController> Enclosures = new();
    public readonly List<ClientManager> Desks = new();
    public readonly List<MoneyManager> Piles = new();
    public readonly List<UpgradeController> UpgradePads = new();
    public readonly List<BoatController> Boats = new();
    public readonly List<CarManager> Stations = new();
    public readonly List<UIButton> Buttons = new();
    public readonly List<HireMeController> Attendants = new();
    public readonly List<Collider> Finish = new();
    public readonly List<RedZoneController> RedZones = new();
    public UpgradeUIController? UpgradeMenu;
    public int Entities;

    // The monitor counts every entity; the bot's own view need not walk into animals' and visitors' bodies,
    // which hold nothing it looks for and are most of a crowded scene.
    private readonly bool _wholeScene;

    public SceneScan(bool wholeScene) => _wholeScene = wholeScene;

    public void Run(World world)
    {
        Animals.Clear();
        Pads.Clear();
        Enclosures.Clear();
        Desks.Clear();
        Piles.Clear();
        UpgradePads.Clear();
        Boats.Clear();
        Stations.Clear();
        Buttons.Clear();
        Attendants.Clear();
        Finish.Clear();
        RedZones.Clear();
        UpgradeMenu = null;
        Entities = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) Visit(roots[i], true);
    }

    private void Visit(Entity e, bool parentActive)
    {
        Entities++;
        bool active = parentActive && e.ActiveSelf;
        // The finish flag is level data: a trigger volume on an entity named for it (a pad named so sells it).
        bool finishName = active && e.Name.Contains("finish", StringComparison.OrdinalIgnoreCase);
        bool hasPad = false, creature = false;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case AnimalController a: Animals.Add(a); creature = true; break;
                case ClientController: creature = true; break;
                case BuyController p: Pads.Add(p); hasPad = true; break;
                case UpgradeUIController m: UpgradeMenu ??= m; break;
            }
            if (!active) continue;
            switch (comps[i])
            {
                case DropAreaController d: Enclosures.Add(d); break;
                case ClientManager c: Desks.Add(c); break;
                case MoneyManager m: Piles.Add(m); break;
                case UpgradeController u: UpgradePads.Add(u); break;
                case BoatController b: Boats.Add(b); break;
                case CarManager s: Stations.Add(s); break;
                case UIButton b: Buttons.Add(b); break;
                case HireMeController h: Attendants.Add(h); break;
                case RedZoneController z: RedZones.Add(z); break;
            }
        }
        if (finishName && !hasPad)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider { IsTrigger: true, Enabled: true } col) Finish.Add(col);
        // A shrunk interface element (a hidden panel, a leaderboard of hundreds of rows) holds nothing to see or press.
        if (e.Transform.LocalScale.X == 0f && e.GetComponent<RectTransform>() != null) return;
        if (creature && !_wholeScene) return;
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], active);
    }

    /// <summary>The first list that does not hold the same pieces in the same order as the other scan's, or null.</summary>
    public string? DiffersFrom(SceneScan o)
    {
        if (!Same(Animals, o.Animals)) return "animals";
        if (!Same(Pads, o.Pads)) return "pads";
        if (!Same(Enclosures, o.Enclosures)) return "enclosures";
        if (!Same(Desks, o.Desks)) return "desks";
        if (!Same(Piles, o.Piles)) return "piles";
        if (!Same(UpgradePads, o.UpgradePads)) return "upgrade pads";
        if (!Same(Boats, o.Boats)) return "boats";
        if (!Same(Stations, o.Stations)) return "stations";
        if (!Same(Buttons, o.Buttons)) return "buttons";
        if (!Same(Attendants, o.Attendants)) return "attendants";
        if (!Same(Finish, o.Finish)) return "finish";
        if (!Same(RedZones, o.RedZones)) return "red zones";
        return UpgradeMenu == o.UpgradeMenu ? null : "upgrade menu";
    }

    private static bool Same<T>(List<T> a, List<T> b) where T : class
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }
}
