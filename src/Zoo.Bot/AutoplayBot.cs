using System.Diagnostics;
using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Splines;
using Zoo.Engine.UI;
using Zoo.Game;

namespace Zoo.Bot;

/// <summary>
/// Plays the game through the input a person has: it looks at what is on screen (animals and their
/// levels, the stack, enclosures, the desk and its queue, money piles, pads and their prices against
/// the wallet, boats, the car station, the finish flag, buttons), picks the most useful thing to do,
/// and then only pushes the stick (as keyboard axes) and taps buttons. Install it as the input
/// system's source.
/// </summary>
public sealed class AutoplayBot : IAutoplayer
{
    private const double LookSeconds = 0.09;
    private double _lookedAt = double.NegativeInfinity;
    private const float CatchGiveUpEscapes = 6;

    private readonly World _world;
    private readonly BotView _view = new();
    private readonly Dictionary<Entity, double> _shunned = new();
    private readonly List<AnimalController> _scratch = new();
    private int _frame;
    private BotGoal _goal = BotGoal.None;
    private Entity? _goalSubject;
    private double _deskUntil;
    private double _deskRestUntil;
    private const string IdleAtDesk = "wait at the desk";
    private double _upgradeVisitAt = double.NegativeInfinity;
    private double _cheapUpgradeAt = double.NegativeInfinity;
    private int _upgradePresses;
    private bool _upgradeMenuWasOpen;

    public AutoplayBot(World world)
    {
        _world = world;
        world.Scenes.Loaded += _ => _loads++;
    }

    public Steering Steering { get; } = new();

    public ButtonPresser Buttons { get; } = new();

    /// <summary>The current decision.</summary>
    public BotGoal Goal => _goal;

    /// <summary>Decisions as they changed: time in game minutes and what.</summary>
    public List<string> Decisions { get; } = new();

    /// <summary>Keep at most this many decisions in <see cref="Decisions"/> (the oldest go).</summary>
    public int DecisionLogLimit { get; set; } = 400;

    /// <summary>Stick direction as a gamepad (true) or as keys (false).</summary>
    public bool UseGamepad { get; set; }

    /// <summary>Whether two points are joined by walkable ground; null without a walkable map.</summary>
    public Func<Vector3, Vector3, bool>? Connected { get; set; }

    private double Now => _world.Time.TimeAsDouble;

    /// <summary>Stopwatch ticks spent in <see cref="Sample"/> so far, so a benchmark can keep the bot's thinking out of the game's time.</summary>
    public long ThinkingTicks { get; private set; }

    public void Sample(InputFrame into)
    {
        long t0 = Stopwatch.GetTimestamp();
        try { SampleTimed(into); }
        finally { ThinkingTicks += Stopwatch.GetTimestamp() - t0; }
    }

    private void SampleTimed(InputFrame into)
    {
        into.KeyAxis = Vector2.Zero;
        into.PadAxis = Vector2.Zero;
        var camera = Camera.GetMain(_world);
        var ui = _world.GetSystem<UISystem>();
        into.ScreenSize = ui.ScreenSizeOverride ?? camera?.ViewportSize ?? into.ScreenSize;
        try
        {
            // Looks about ten times a second of game time, whatever the frame rate.
            _frame++;
            if (Now - _lookedAt >= LookSeconds || Now < _lookedAt)
            {
                _lookedAt = Now;
                _view.Refresh(_world);
                ForgetScans();
                UseWalkableMap();
                UseCarMap();
            }
            Think(into);
        }
        catch (Exception e)
        {
            // A fault of the bot is not the game's: note it and leave the stick alone this frame.
            Note($"bot fault: {e.GetType().Name}: {e.Message}");
            into.KeyAxis = Vector2.Zero;
        }
    }

    private void Think(InputFrame into)
    {
        double now = Now;
        if (Buttons.Busy)
        {
            Buttons.Fill(into, now);
            return;
        }
        if (TryButtons(now))
        {
            Buttons.Fill(into, now);
            return;
        }
        Buttons.Fill(into, now);

        var goal = Decide(now);
        SetGoal(goal, now);
        if (goal.Kind is GoalKind.Idle or GoalKind.Riding) return;

        var from = CatcherPosition();
        var to = PenExit(from, goal) ?? BackOnTheMap(from, now) ?? goal.Target;
        var stick = Steering.Steer(from, to, goal.Arrive, now);
        stick = KeepOut(from, stick, goal);
        if (goal.Subject != null && NoNearer(from, goal, now))
        {
            // Round and round a fence, or to and fro between two ways: no nearer for a long while.
            _shunned[goal.Subject] = now + 30.0;
            Note($"gave up on {goal.What}: no nearer in {NoNearerSeconds:0} s");
            _nearestSince = double.NaN;
            Steering.Reset();
        }
        else if (goal.Subject != null && Steering.Escapes >= CatchGiveUpEscapes)
        {
            // Kept running into something on the way: try another target for a while.
            _shunned[goal.Subject] = now + 30.0;
            Note($"gave up on {goal.What} after {Steering.Escapes} sidesteps");
            Steering.Reset();
        }
        if (UseGamepad) into.PadAxis = stick;
        else into.KeyAxis = stick;
    }

    /// <summary>
    /// Standing inside a pen (one that came up around the player as its pad was paid off there) on the way
    /// to anything else: out by its gate first, whose fence the walkable map may not show yet.
    /// </summary>
    private Vector3? PenExit(Vector3 from, BotGoal goal)
    {
        if (InCar()) return null;
        const float half = Zoo.Game.Content.Templates.ZooTemplates.PenSize / 2f;
        foreach (var pen in _view.Enclosures)
        {
            if (pen.IsDestroyed || pen.Entity == goal.Subject) continue;
            var local = pen.Transform.InverseTransformPoint(from);
            if (MathF.Abs(local.X) >= half || MathF.Abs(local.Z) >= half) continue;
            // The gate is on the pen's +z side.
            return pen.Transform.TransformPoint(new Vector3(0f, 0f, half + 3f));
        }
        return null;
    }

    /// <summary>
    /// Wedged where the walkable map has no ground (between two pens' corners, say), no path starts: after
    /// a while no nearer to the goal, back onto the nearest walkable point first.
    /// </summary>
    private Vector3? BackOnTheMap(Vector3 from, double now)
    {
        if (InCar() || _map == null || Steering.FindPath?.Target != _map) return null;
        if (double.IsNaN(_nearestSince) || now - _nearestSince < NoNearerSeconds / 2) return null;
        var p = new Vector3(from.X, 0f, from.Z);
        if (_map.IsWalkable(p) || !_map.NearestWalkablePoint(p, 3f, out var q)) return null;
        return q;
    }

    private const double NoNearerSeconds = 15.0;
    private float _nearestDistance;
    private double _nearestSince = double.NaN;
    private Entity? _nearestSubject;

    /// <summary>
    /// The catcher has come no nearer to a standing goal (a pile, a pad, a pen, a dock) by a metre for
    /// <see cref="NoNearerSeconds"/>: sidesteps count a stick that moves nothing, not one that keeps
    /// moving without getting there. A fleeing animal's chase is left to those.
    /// </summary>
    private bool NoNearer(Vector3 from, BotGoal goal, double now)
    {
        float d = VectorMath.DistanceFlat(from, goal.Target);
        if (goal.Kind == GoalKind.CatchAnimal || goal.Subject != _nearestSubject || double.IsNaN(_nearestSince) || d <= goal.Arrive + 0.5f || d < _nearestDistance - 1f)
        {
            _nearestSubject = goal.Subject;
            _nearestDistance = d;
            _nearestSince = now;
            return false;
        }
        return now - _nearestSince > NoNearerSeconds;
    }

    // ---- the walkable map --------------------------------------------------------------------------

    private NavMap? _map;
    private bool _ownPathing;
    private double _mapBuiltAt = double.NegativeInfinity;
    private int _mapScene = -1;

    /// <summary>How often the bot looks again at what is walkable (islands sink, bridges appear).</summary>
    public double MapRefreshSeconds { get; set; } = 15.0;

    /// <summary>
    /// The bot's picture of the walkable ground, as a player sees it: the solid ground and what stands
    /// on it, redrawn every little while. With it, paths go round fences and along bridges, and islands
    /// apart are known apart.
    /// </summary>
    private void UseWalkableMap()
    {
        if (Steering.FindPath != null && !_ownPathing) return;
        double now = Now;
        // A map of the walkable ground the bot draws, and redraws every little while.
        // (The level's map is drawn for visitors and animals: enclosures fenced all round. The player's
        // own view of the ground is drawn by the bot.)
        NavMap? levelMap = null;
        NavMap? map;
        if (levelMap != null)
        {
            if (levelMap == _map) return;
            map = levelMap;
        }
        else
        {
            int scene = _world.Scenes.ActiveIndex + 1000 * _loads;
            if (_map != null && _ownMap && scene == _mapScene && now - _mapBuiltAt < MapRefreshSeconds) return;
            _mapScene = scene;
            _mapBuiltAt = now;
            map = BuildMap(_world, _mapBuilder, _map ?? _spareMap);
        }
        _ownMap = levelMap == null;
        _ownPathing = true;
        // Drawn again in place: the paths and checks below already ask this map.
        if (map != null && map == _map && Steering.FindPath != null) return;
        if (map == null) _spareMap = _map ?? _spareMap;
        _map = map;
        if (map == null)
        {
            Steering.FindPath = null;
            Steering.LineOfSight = null;
            Connected = null;
            return;
        }
        // Its search arrays now, while the level loads, not at the first path.
        map.ReserveFindPath();
        Steering.FindPath = map.FindPath;
        Steering.LineOfSight = map.HasLineOfSight;
        Connected = (a, b) => Region(map, a) is int ra && ra != 0 && ra == Region(map, b);
    }

    private bool _ownMap;

    // Kept from redraw to redraw, so the map is drawn again in the same memory.
    private readonly NavMapBuilder _mapBuilder = new(0.5f) { ObstacleMargin = 0.4f };
    private NavMap? _spareMap;

    private static NavMap? BuildMap(World world, NavMapBuilder b, NavMap? into)
    {
        try
        {
            b.Clear();
            // Anything solid with its top near y = 0 is ground to the player's probe; anything standing up blocks.
            if (b.AddColliders(world, ~0, ~0, tolerance: 1f) == 0) return null;
            return b.Build(into);
        }
        catch (Exception)
        {
            // A level the map cannot be drawn for is played with straight lines.
            return null;
        }
    }

    /// <summary>The same map without what walks about (animals, visitors).</summary>
    private static NavMap? BuildMapWithoutWalkers(World world, NavMapBuilder b, List<Collider> scratch, NavMap? into)
    {
        try
        {
            b.Clear();
            scratch.Clear();
            var roots = world.Roots;
            for (int i = 0; i < roots.Count; i++)
                if (!roots[i].IsDestroyed) roots[i].GetComponentsInChildren(scratch);
            int taken = 0;
            foreach (var c in scratch)
            {
                if (!c.IsActiveAndEnabled || c.IsTrigger || c.Body != null || c.Entity.GetComponent<NavAgent>() != null) continue;
                if (b.AddGroundCollider(c, tolerance: 1f) || b.BlockCollider(c)) taken++;
            }
            scratch.Clear();
            return taken == 0 ? null : b.Build(into);
        }
        catch (Exception)
        {
            scratch.Clear();
            return null;
        }
    }

    private int _loads;

    // ---- the car's map ------------------------------------------------------------------------------

    private NavMap? _carMap;
    private double _carMapBuiltAt = double.NegativeInfinity;
    private int _carMapScene = -1;
    private readonly NavMapBuilder _carMapBuilder = new(0.5f) { ObstacleMargin = 0.35f };
    private readonly List<Collider> _carMapColliders = new();

    /// <summary>
    /// While driving, the way is found on a map without the animals. Drawn in where they stood at the
    /// last redraw (up to 15 s before), a herd walled in the one animal the car was after: every way
    /// to it ran round them, none was ever straight, and the car circled the herd while the animals
    /// had long moved on. Without them the car drives at its animal, and the sidesteps of a stuck stick
    /// take it round one that stands in the way.
    /// </summary>
    private void UseCarMap()
    {
        if (!_ownPathing || _map == null) return;
        bool carOn = _carMap != null && Steering.FindPath?.Target == _carMap;
        if (!InCar())
        {
            if (!carOn) return;
            Steering.FindPath = _map.FindPath;
            Steering.LineOfSight = _map.HasLineOfSight;
            return;
        }
        double now = Now;
        int scene = _world.Scenes.ActiveIndex + 1000 * _loads;
        if (_carMap == null || scene != _carMapScene || now - _carMapBuiltAt >= MapRefreshSeconds)
        {
            _carMapScene = scene;
            _carMapBuiltAt = now;
            var drawn = BuildMapWithoutWalkers(_world, _carMapBuilder, _carMapColliders, _carMap);
            // Drawn again in place: the paths already ask it.
            if (drawn == _carMap && carOn) return;
            _carMap = drawn;
        }
        else if (carOn) return;
        if (_carMap == null)
        {
            Steering.FindPath = _map.FindPath;
            Steering.LineOfSight = _map.HasLineOfSight;
            return;
        }
        Steering.FindPath = _carMap.FindPath;
        Steering.LineOfSight = _carMap.HasLineOfSight;
    }

    private static int? Region(NavMap map, Vector3 p)
    {
        if (!map.NearestWalkablePoint(new Vector3(p.X, 0f, p.Z), 3f, out var q)) return null;
        return map.RegionAt(q);
    }

    // ---- not boarding by mistake -------------------------------------------------------------------

    /// <summary>
    /// Boarding volumes (boats, the car station) board whoever walks in, so on the way to anything else
    /// the stick turns aside from them, toward the side the target lies on.
    /// </summary>
    private Vector2 KeepOut(Vector3 from, Vector2 stick, BotGoal goal)
    {
        if (stick == Vector2.Zero) return stick;
        for (int pass = 0; pass < 2; pass++)
        {
            bool blocked = false;
            foreach (var zone in Zones(goal))
            {
                var ahead = from + new Vector3(stick.X, 0f, stick.Y) * 1.2f;
                if (!Inside(zone, ahead, 0.9f)) continue;
                var centre = BotView.VolumeCentre(zone);
                var away = new Vector2(from.X - centre.X, from.Z - centre.Z);
                var side = new Vector2(-stick.Y, stick.X);
                var toTarget = new Vector2(goal.Target.X - from.X, goal.Target.Z - from.Z);
                if (Vector2.Dot(side, toTarget) < 0f) side = -side;
                // Already inside the margin: step out first.
                stick = Inside(zone, from, 0.9f) && away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : side;
                blocked = true;
                break;
            }
            if (!blocked) break;
        }
        return stick;
    }

    // Filled afresh for each look, so that the bot's own garbage does not trigger the collections the
    // game bench measures.
    private readonly List<Collider> _zones = new();

    private List<Collider> Zones(BotGoal goal)
    {
        _zones.Clear();
        foreach (var boat in _view.Boats)
        {
            // Both sides, even while switched off: a volume switching on around the player boards it.
            if (goal.Subject == boat.Entity || !boat.Entity.ActiveInHierarchy) continue;
            if (boat.rightCollider != null) _zones.Add(boat.rightCollider);
            if (boat.leftCollider != null) _zones.Add(boat.leftCollider);
        }
        foreach (var station in _view.Stations)
        {
            if (goal.Subject == station.Entity) continue;
            if (station.GetComponent<Collider>() is { Enabled: true } c) _zones.Add(c);
        }
        return _zones;
    }

    // Worked out from the pose rather than the physics bounds, which a switched-off volume does not keep up to date.
    private static bool Inside(Collider c, Vector3 p, float margin)
    {
        var local = c.Transform.InverseTransformPoint(p) - c.Center;
        var half = c is BoxCollider box ? box.Size * 0.5f : new Vector3(1.5f);
        var scale = c.Transform.LossyScale;
        float mx = margin / MathF.Max(MathF.Abs(scale.X), 1e-3f), mz = margin / MathF.Max(MathF.Abs(scale.Z), 1e-3f);
        return MathF.Abs(local.X) < half.X + mx && MathF.Abs(local.Z) < half.Z + mz;
    }

    private static bool InCar()
    {
        var gm = GameManager.Instance;
        var car = CarController.instance;
        return gm != null && gm.inCar && car != null && !car.IsDestroyed;
    }

    // ---- buttons --------------------------------------------------------------------------------

    private bool TryButtons(double now)
    {
        if (_view.Buttons.Count == 0) return false;
        var gui = UIManager.Instance;
        var menu = gui?.upgradeMenu;
        bool menuOpen = UpgradeMenuOpen();
        if (menuOpen && !_upgradeMenuWasOpen) _upgradePresses = 0;
        _upgradeMenuWasOpen = menuOpen;
        float wallet = gui?.score ?? 0f;
        var row = _upgradePresses < 3 ? RowToBuy(wallet) : null;

        _menuNow = menu;
        _canBuyNow = row != null;
        _rowNow = row;
        bool started = Buttons.TryStart(_world, _view.Buttons, _acceptButton ??= AcceptButton, now);
        if (started && menu != null && Buttons.Holding is { } held && IsUnder(held.Entity, menu) && !IsClosing(ButtonPresser.Describe(held)))
        {
            _upgradePresses++;
            _upgradeVisitAt = now;
            _cheapUpgradeAt = now;
        }
        return started;
    }

    // What the button filter reads, set before each pick (one delegate, made once).
    private Entity? _menuNow;
    private bool _canBuyNow;
    private LevelAttributes? _rowNow;
    private Func<UIButton, string, bool>? _acceptButton;

    // In the upgrade menu: the chosen row's buy button, or the close button once nothing is to be bought.
    private bool AcceptButton(UIButton b, string d)
    {
        bool inMenu = _menuNow != null && IsUnder(b.Entity, _menuNow);
        if (!inMenu) return true;
        if (IsClosing(d)) return !_canBuyNow;
        return _canBuyNow && (_rowNow?.buyButton == null || _rowNow.buyButton == b);
    }

    private static bool IsClosing(string d) =>
        d.Contains("close", StringComparison.Ordinal) || d.Contains("back", StringComparison.Ordinal) || d.Contains("exit", StringComparison.Ordinal) || d.Trim() == "x";

    /// <summary>The upgrade menu shows: one of its buttons would take a press.</summary>
    private bool UpgradeMenuOpen()
    {
        var menu = UIManager.Instance?.upgradeMenu;
        if (menu == null || !menu.ActiveInHierarchy) return false;
        var ui = _world.GetSystem<UISystem>();
        foreach (var b in _view.Buttons)
            if (IsUnder(b.Entity, menu) && ButtonPresser.IsPressable(ui, b, out _)) return true;
        return false;
    }

    // ---- upgrades ---------------------------------------------------------------------------------

    // Each kind's level when the level in play loaded: every kind is wanted once a level.
    private readonly float[] _upgradeLevelAtLoad = new float[3];
    private int _upgradeLoadSeen = -1;
    private bool _spareVisit;

    private static LevelAttributes[] Rows(UpgradeUIController m) => [m.playerSpeed, m.playerStack, m.attraction];

    /// <summary>
    /// The kind wanted now: the cheapest of those not yet bought in this level (null when each was).
    /// A player who wants it saves up for it.
    /// </summary>
    private LevelAttributes? WantedUpgrade()
    {
        var m = _view.UpgradeMenu;
        if (m == null) return null;
        var rows = Rows(m);
        if (_upgradeLoadSeen != _loads)
        {
            _upgradeLoadSeen = _loads;
            for (int i = 0; i < rows.Length; i++) _upgradeLevelAtLoad[i] = rows[i]._currentLevel;
        }
        LevelAttributes? best = null;
        for (int i = 0; i < rows.Length; i++)
        {
            var a = rows[i];
            if (a.AtMax || a._currentLevel >= a.maxLevel || a._currentLevel > _upgradeLevelAtLoad[i]) continue;
            if (best == null || a.price < best.price) best = a;
        }
        return best;
    }

    /// <summary>The row a press in the open menu buys: the wanted kind when the wallet pays it, else (on a visit for money to spare) the lowest kind it pays.</summary>
    private LevelAttributes? RowToBuy(float wallet)
    {
        var wanted = WantedUpgrade();
        if (wanted != null && wanted.CanBuy(wallet)) return wanted;
        if (!_spareVisit || _view.UpgradeMenu is not { } m) return null;
        LevelAttributes? best = null;
        foreach (var a in Rows(m))
            if (a.CanBuy(wallet) && (best == null || a._currentLevel < best._currentLevel || a._currentLevel == best._currentLevel && a.price < best.price)) best = a;
        return best;
    }

    private float CheapestUpgrade()
    {
        var m = _view.UpgradeMenu;
        if (m == null) return float.PositiveInfinity;
        float best = float.PositiveInfinity;
        foreach (var a in Rows(m))
            if (a._currentLevel < a.maxLevel) best = MathF.Min(best, a.price);
        return best;
    }

    private static bool IsUnder(Entity e, Entity ancestor)
    {
        for (var p = e; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    // ---- deciding -------------------------------------------------------------------------------

    private BotGoal Decide(double now)
    {
        var player = PlayerController.instance;
        if (player == null || player.IsDestroyed) return BotGoal.None;
        var gm = GameManager.Instance;
        bool inCar = gm != null && gm.inCar;
        var car = CarController.instance;

        if (IsRiding(player, car, inCar))
        {
            var boat = player.Entity.Parent?.GetComponentInParent<BoatController>();
            if (boat != null) _rideBoat = boat;
            _rideEndedAt = Now;
            return new BotGoal(GoalKind.Riding, Vector3.Zero, 0f, "riding");
        }
        // Landing: wait for the hop off the boat to end before deciding where we are.
        if (_rideBoat != null && Now - _rideEndedAt < 0.35) return new BotGoal(GoalKind.Riding, Vector3.Zero, 0f, "landing");

        if (inCar && car != null) return DecideInCar(car, now);

        var island = CurrentIsland(player);
        if (island != null) return DecideOnIsland(player, island, now);
        return OutOfPen(player, DecideAtHome(player, now));
    }

    /// <summary>
    /// Inside a pen (one bought while standing on its pad), a goal outside it is walked to out of the gate:
    /// straight at it, the player pressed into the fence from inside, and sliding along it never looked stuck.
    /// </summary>
    private BotGoal OutOfPen(PlayerController player, BotGoal goal)
    {
        if (goal.Kind is GoalKind.Idle or GoalKind.Riding) return goal;
        var pos = player.Transform.Position;
        foreach (var pen in _view.Enclosures)
        {
            if (pen.IsDestroyed || !pen.Entity.ActiveInHierarchy || WalkableMap.PenVolume(pen) is not { } volume) continue;
            if (!GoRound.Inside(volume, pos, 0f) || GoRound.Inside(volume, goal.Target, 0f)) continue;
            // A pen with no drop spot at a gate has no fence to walk round either.
            if (BotView.GateSpot(pen) is not { } gate) continue;
            var local = pen.Transform.InverseTransformPoint(pos);
            var half = volume.Size * 0.5f;
            // In line with the gate, out through it; elsewhere, first to the middle of the pen just behind it.
            var way = MathF.Abs(local.X) < 0.5f && local.Z > 0f
                ? BotView.VolumeCentre(gate) + pen.Transform.Forward * 1.5f
                : pen.Transform.TransformPoint(volume.Center + new Vector3(0f, 0f, half.Z * 0.5f));
            return goal with { Target = new Vector3(way.X, 0f, way.Z), Arrive = 0.3f, What = $"{goal.What}, out of enclosure {pen.ID} by its gate" };
        }
        return goal;
    }

    private bool IsRiding(PlayerController player, CarController? car, bool inCar)
    {
        if (inCar) return car == null || car.IsDestroyed || !car.Enabled || car._isMove;
        if (!player.Entity.ActiveInHierarchy || !player.Enabled) return true;
        // Seated in a boat or the car (levels may hang the player under other entities, which is no ride).
        if (player.Entity.Parent is { } parent && (parent.GetComponentInParent<BoatController>() != null || parent.GetComponentInParent<CarController>() != null)) return true;
        foreach (var boat in _view.Boats)
            if (boat._splineFollower is { Enabled: true } && boat._playerController == player) return true;
        return false;
    }

    /// <summary>
    /// The boat whose far side the player stands on, if any: known from where the last boat ride
    /// landed the player (the boat's own side flag changes only a while after landing).
    /// </summary>
    private BoatController? CurrentIsland(PlayerController player)
    {
        if (_rideBoat != null && !_rideBoat.IsDestroyed && Now - _rideEndedAt >= 0.35)
        {
            var left = _rideBoat.standPosLeft;
            var right = _rideBoat.standPosRight;
            if (left != null && right != null)
            {
                var p = player.Transform.Position;
                _awayOn = VectorMath.DistanceFlat(p, left.Transform.Position) < VectorMath.DistanceFlat(p, right.Transform.Position) ? _rideBoat : null;
            }
            else _awayOn = _rideBoat.isMoved ? _rideBoat : null;
            _rideBoat = null;
        }
        if (_awayOn != null && (_awayOn.IsDestroyed || !_awayOn.Entity.ActiveInHierarchy)) _awayOn = null;
        return _awayOn;
    }

    private BoatController? _rideBoat;
    private BoatController? _awayOn;
    private double _rideEndedAt;

    private Vector3 CatcherPosition()
    {
        var gm = GameManager.Instance;
        var car = CarController.instance;
        if (gm != null && gm.inCar && car != null && !car.IsDestroyed) return car.Transform.Position;
        return PlayerController.instance?.Transform.Position ?? Vector3.Zero;
    }

    private BotGoal DecideInCar(CarController car, double now)
    {
        var pos = car.Transform.Position;
        if (car.stackSize > car.currentStack || car.isTracking)
        {
            var a = NearestCatchable(pos, car.currentLevel, area: 1, car.selectedObject, requireArea: true);
            if (a != null) return new BotGoal(GoalKind.CatchAnimal, a.Transform.Position, 0.3f, $"catch {Kind(a)} by car", a.Entity);
        }
        foreach (var station in _view.Stations)
        {
            var c = station.GetComponent<Collider>();
            if (c != null && c.Enabled) return new BotGoal(GoalKind.ReturnHome, BotView.VolumeCentre(c), 0.5f, "drive back to the station", station.Entity);
        }
        return BotGoal.None;
    }

    private BotGoal DecideOnIsland(PlayerController player, BoatController boat, double now)
    {
        var pos = player.Transform.Position;
        if (player.stackSize > player.currentStack || player.isTracking)
        {
            var a = NearestCatchable(pos, player.currentLevel, boat.boatId, player.selectedObject, requireArea: true);
            if (a != null) return new BotGoal(GoalKind.CatchAnimal, a.Transform.Position, 0.3f, $"catch {Kind(a)}", a.Entity);
        }
        if (boat.leftCollider != null && boat.leftCollider.Enabled)
            return new BotGoal(GoalKind.ReturnHome, BotView.VolumeCentre(boat.leftCollider), 0.4f, $"boat {boat.boatId} back", boat.Entity);
        return new BotGoal(GoalKind.Idle, pos, 0f, "waiting for the boat");
    }

    private BotGoal DecideAtHome(PlayerController player, double now)
    {
        var pos = player.Transform.Position;
        var ui = UIManager.Instance;
        float wallet = ui?.score ?? 0f;
        int level = player.currentLevel;
        bool room = player.stackSize > player.currentStack;

        // A catch under way is finished first.
        if (player.isTracking && player.selectedObject is { } sel && sel.GetComponent<AnimalController>() is { } chased)
            return new BotGoal(GoalKind.CatchAnimal, chased.Transform.Position, 0.3f, $"catch {Kind(chased)}", chased.Entity);

        // Pads the wallet pays in full.
        var pad = CheapestPad(out int remaining);
        if (pad != null && wallet >= remaining && !UpgradeFirst())
            return new BotGoal(GoalKind.BuyPad, BotView.VolumeCentre(pad.Entity), 0.4f, $"buy '{pad.Entity.Name}' ({remaining} left)", pad.Entity);

        var walkable = NearestCatchable(pos, level, -1, null, requireArea: false);
        int stacked = StackedCount(player);
        if (stacked > 0 && (!room || walkable == null))
        {
            var pen = EnclosureFor(player);
            if (pen != null)
            {
                // An enclosure takes the stack as the player walks onto the drop spot at its gate (or into it).
                // Standing there already (a catch that landed on the spot, or a pen that came up around the
                // player, bought from its pad) needs a step out first.
                var centre = BotView.DropSpot(pen);
                bool stuckInside = _goal.Kind == GoalKind.DropStack && _goalSubject == pen.Entity && now - _goalSince > 3.0;
                if (stuckInside && (VectorMath.DistanceFlat(pos, centre) < 2f || VectorMath.DistanceFlat(pos, pen.Transform.Position) < 3f))
                {
                    _stepOutUntil = now + 2.0;
                    _goalSince = _stepOutUntil;
                }
                if (now < _stepOutUntil)
                    return new BotGoal(GoalKind.DropStack, centre + pen.Transform.Forward * 3.5f, 0.4f, $"step out of enclosure {pen.ID}", pen.Entity);
                return new BotGoal(GoalKind.DropStack, centre, 0.4f, $"drop into enclosure {pen.ID}", pen.Entity);
            }
        }

        // The level's end.
        foreach (var flag in _view.Finish)
            return new BotGoal(GoalKind.Finish, BotView.VolumeCentre(flag), 0.3f, "walk into the finish flag", flag.Entity);

        // Money on the pile: worth fetching now when it buys the next pad or has piled up; the rest
        // waits for a moment with nothing better to do (notes keep while trips are made).
        var pile = FullestPile(out int notes);
        bool tripUnderWay = _goal.Kind == GoalKind.TakeTransport && notes < 40;
        if (pile != null && notes > 0 && !tripUnderWay && (wallet + notes >= remaining || notes >= 20 || _goal.Kind == GoalKind.CollectMoney))
            return new BotGoal(GoalKind.CollectMoney, BotView.VolumeCentre(pile.Entity), 0.4f, $"collect {notes} notes", pile.Entity);

        // Visitors waiting and something to show them: a stint at the desk, then a break for other work.
        var desk = BusyDesk(out int waiting);
        if (_goal.Kind == GoalKind.ServeVisitors && now >= _deskUntil && _goal.What != IdleAtDesk) _deskRestUntil = now + 25.0;
        bool serving = _goal.Kind == GoalKind.ServeVisitors && _goal.What != IdleAtDesk && now < _deskUntil;
        if (desk != null && !tripUnderWay && (serving || now >= _deskRestUntil))
        {
            if (!serving) _deskUntil = now + 15.0;
            return new BotGoal(GoalKind.ServeVisitors, BotView.VolumeCentre(desk.Entity), 0.4f, $"send {waiting} visitors", desk.Entity);
        }

        if (room && walkable != null)
            return new BotGoal(GoalKind.CatchAnimal, walkable.Transform.Position, 0.3f, $"catch {Kind(walkable)}", walkable.Entity);

        var upgrade = UpgradeVisit(wallet, remaining, now);
        if (upgrade.Kind != GoalKind.Idle) return upgrade;

        // Another area has animals to catch: go there, with room to bring them back.
        if (room)
        {
            var ride = TransportToAnimals(player, level);
            if (ride.Kind != GoalKind.Idle) return ride;
        }

        if (pile != null && notes > 0)
            return new BotGoal(GoalKind.CollectMoney, BotView.VolumeCentre(pile.Entity), 0.4f, $"collect {notes} notes", pile.Entity);

        // Pay what there is into the cheapest pad; the pad keeps it (unless saving up for an upgrade).
        if (pad != null && wallet >= 5f && !SavingForUpgrade(remaining))
            return new BotGoal(GoalKind.BuyPad, BotView.VolumeCentre(pad.Entity), 0.4f, $"pay into '{pad.Entity.Name}' ({remaining} left)", pad.Entity);

        // Nothing else: wait at a desk, where visitors come to.
        var anyDesk = FirstLive(_view.Desks);
        if (anyDesk != null && !HasAttendant(anyDesk))
            return new BotGoal(GoalKind.ServeVisitors, BotView.VolumeCentre(anyDesk.Entity), 0.4f, IdleAtDesk, anyDesk.Entity);
        return BotGoal.None;
    }

    private BotGoal TransportToAnimals(PlayerController player, int level)
    {
        int best = -1, bestCount = 0;
        for (int area = 0; area < 3; area++)
        {
            int n = CountCatchable(level, area);
            if (n > bestCount && TransportFor(area, player, out _, out _)) { best = area; bestCount = n; }
        }
        if (best < 0) return BotGoal.None;
        TransportFor(best, player, out var target, out var subject);
        return new BotGoal(GoalKind.TakeTransport, target, 0.3f, best == 1 && subject?.GetComponent<CarManager>() != null ? "board the car" : $"boat {best} out", subject);
    }

    private bool TransportFor(int area, PlayerController player, out Vector3 target, out Entity? subject)
    {
        target = default;
        subject = null;
        foreach (var boat in _view.Boats)
        {
            if (boat.boatId != area || boat.isFinish || boat.isMoved || IsShunned(boat.Entity)) continue;
            if (boat.rightCollider == null || !boat.rightCollider.Enabled) continue;
            // A dock behind a gate that has not opened yet is out of reach.
            if (!Reachable(player, BotView.VolumeCentre(boat.rightCollider))) continue;
            target = BotView.VolumeCentre(boat.rightCollider);
            subject = boat.Entity;
            return true;
        }
        if (area == 1 && player.currentStack == 0)
        {
            foreach (var station in _view.Stations)
            {
                var c = station.GetComponent<Collider>();
                if (c == null || !c.Enabled || station._carController == null || station._carController.Enabled || IsShunned(station.Entity)) continue;
                if (!Reachable(player, BotView.VolumeCentre(c))) continue;
                target = BotView.VolumeCentre(c);
                subject = station.Entity;
                return true;
            }
        }
        return false;
    }

    private bool Reachable(PlayerController player, Vector3 p) => Connected == null || Connected(player.Transform.Position, p);

    /// <summary>
    /// The upgrade pad is worth a visit when the wallet pays the wanted kind (one not yet bought in this
    /// level), or, once each was, when an upgrade is affordable and buying it does not hold back the next
    /// pad much: it leaves enough for the pad or no pad is left, or (once in five minutes) it costs a
    /// tenth of the pad or less.
    /// </summary>
    private BotGoal UpgradeVisit(float wallet, int padRemaining, double now)
    {
        if (_view.UpgradePads.Count == 0) return BotGoal.None;
        var wanted = WantedUpgrade();
        bool want = wanted != null && wanted.CanBuy(wallet) && now - _upgradeVisitAt >= 5.0;
        bool spareVisit = false;
        if (!want)
        {
            if (now - _upgradeVisitAt < 90.0) return BotGoal.None;
            float cheapest = CheapestUpgrade();
            if (!(wallet > cheapest)) return BotGoal.None;
            bool spare = padRemaining == int.MaxValue || wallet - cheapest >= padRemaining;
            bool cheap = cheapest * 10f <= padRemaining && now - _cheapUpgradeAt >= 300.0;
            // On the way already: keep going.
            spareVisit = spare || cheap || _goal.Kind == GoalKind.OpenUpgrades;
            if (!spareVisit) return BotGoal.None;
        }
        if (UpgradeMenuOpen())
        {
            _upgradeVisitAt = now;
            return BotGoal.None;
        }
        _spareVisit = spareVisit;
        var pad = _view.UpgradePads[0];
        return new BotGoal(GoalKind.OpenUpgrades, BotView.VolumeCentre(pad.Entity), 0.3f, "open the upgrades", pad.Entity);
    }

    /// <summary>
    /// Saving up for the wanted upgrade: the wallet is not paid into a pad it cannot buy outright. Only
    /// for an upgrade that costs no more than is left to pay on the pad (the pad brings new animals to
    /// catch, which is the more urgent, and money waiting for a dearer upgrade leaves nothing to do),
    /// unless it is early in the level (<see cref="UpgradeFirst"/>).
    /// </summary>
    private bool SavingForUpgrade(int padRemaining) =>
        _view.UpgradePads.Count > 0 && WantedUpgrade() is { } wanted && (wanted.price <= padRemaining || UpgradeFirst());

    /// <summary>
    /// Early in a level (a pad bought, and no more enclosures in play than pads still to pay) the wanted
    /// upgrade comes before any pad: it pays off longest then, and visitors come back from short tours.
    /// </summary>
    private bool UpgradeFirst()
    {
        if (_view.UpgradePads.Count == 0 || WantedUpgrade() == null) return false;
        int left = 0;
        foreach (var pad in _view.Pads)
            if (!pad.IsDestroyed && pad._price < pad.buyPrice) left++;
        int inPlay = _view.Enclosures.Count;
        return inPlay >= 2 && inPlay <= left;
    }

    // ---- what is where ----------------------------------------------------------------------------

    private AnimalController? NearestCatchable(Vector3 from, int level, int area, Entity? keep, bool requireArea)
    {
        var kept = keep?.GetComponent<AnimalController>();
        if (kept != null && IsCatchable(kept, level)) return kept;
        var key = (level, area, requireArea);
        if (_nearest.TryGetValue(key, out var seen) && (seen == null || (IsCatchable(seen, level) && !IsShunned(seen.Entity)))) return seen;
        var found = ScanNearestCatchable(from, level, area, requireArea);
        _nearest[key] = found;
        return found;
    }

    // What a walk over every animal, visitor or note found, kept until the bot looks again (ten times a
    // second, as for the rest of its view): a crowd is thousands of them, and walking them every frame swept
    // the game's own data out of the caches, which the benchmark then counted against the game.
    private readonly Dictionary<(int Level, int Area, bool RequireArea), AnimalController?> _nearest = new();
    private readonly Dictionary<(int Level, int Area), int> _catchable = new();
    private (ClientManager? Desk, int Waiting)? _busyDesk;
    private (MoneyManager? Pile, int Notes)? _fullestPile;

    private void ForgetScans()
    {
        _nearest.Clear();
        _catchable.Clear();
        _busyDesk = null;
        _fullestPile = null;
    }

    private AnimalController? ScanNearestCatchable(Vector3 from, int level, int area, bool requireArea)
    {
        AnimalController? best = null;
        float bestD = float.MaxValue;
        foreach (var a in _view.Animals)
        {
            if (!IsCatchable(a, level) || IsShunned(a.Entity)) continue;
            var p = a.Transform.Position;
            if (requireArea)
            {
                if (BotView.AreaOf(a.ID) != area && (Connected == null || !Connected(from, p))) continue;
            }
            else if (!OnFoot(from, a)) continue;
            float d = VectorMath.DistanceFlat(from, p);
            if (d < bestD) { best = a; bestD = d; }
        }
        return best;
    }

    /// <summary>Reachable by walking from home: no boat or car serves the animal's area, and the walkable map (if any) joins them.</summary>
    private bool OnFoot(Vector3 from, AnimalController a)
    {
        // An area with its own boat or car is meant to be reached by it, whatever the ground says.
        int area = BotView.AreaOf(a.ID);
        foreach (var boat in _view.Boats)
            if (boat.boatId == area) return false;
        if (area == 1 && _view.Stations.Count > 0) return false;
        return Connected == null || Connected(from, a.Transform.Position);
    }

    private int CountCatchable(int level, int area)
    {
        if (_catchable.TryGetValue((level, area), out int seen)) return seen;
        int n = 0;
        foreach (var a in _view.Animals)
            if (BotView.AreaOf(a.ID) == area && IsCatchable(a, level)) n++;
        _catchable[(level, area)] = n;
        return n;
    }

    private static bool IsCatchable(AnimalController a, int level) =>
        !a.IsDestroyed && a.Entity.ActiveInHierarchy && a.currentSituationation == AnimalSituation.Free && a.ID <= level
        && a.currentState != null && a.Entity.GetComponent<Collider>() is { Enabled: true };

    private bool IsShunned(Entity e) => _shunned.TryGetValue(e, out var until) && Now < until;

    private static int StackedCount(PlayerController player)
    {
        int n = 0;
        foreach (var a in player.stackedObjects)
            if (!a.IsDestroyed && a.currentState != a.CapturedState) n++;
        return n;
    }

    private DropAreaController? EnclosureFor(PlayerController player)
    {
        DropAreaController? best = null;
        float bestD = float.MaxValue;
        var pos = player.Transform.Position;
        foreach (var a in player.stackedObjects)
        {
            if (a.IsDestroyed || a.currentState == a.CapturedState) continue;
            foreach (var pen in _view.Enclosures)
            {
                if (pen.ID != a.ID || IsShunned(pen.Entity)) continue;
                float d = VectorMath.DistanceFlat(pos, pen.Transform.Position);
                if (d < bestD) { best = pen; bestD = d; }
            }
        }
        return best;
    }

    private BuyController? CheapestPad(out int remaining)
    {
        BuyController? best = null;
        remaining = int.MaxValue;
        foreach (var pad in _view.Pads)
        {
            if (pad.IsDestroyed || !pad.Entity.ActiveInHierarchy || IsShunned(pad.Entity)) continue;
            // A pad shrinking away after its purchase is done.
            if (pad.Transform.LocalScale.X < 0.5f) continue;
            int left = pad.buyPrice - pad._price;
            if (left <= 0) continue;
            if (left < remaining) { best = pad; remaining = left; }
        }
        return best;
    }

    private MoneyManager? FullestPile(out int notes)
    {
        if (_fullestPile is { } seen && (seen.Pile == null || !seen.Pile.IsDestroyed))
        {
            notes = seen.Notes;
            return seen.Pile;
        }
        var best = ScanFullestPile(out notes);
        _fullestPile = (best, notes);
        return best;
    }

    private MoneyManager? ScanFullestPile(out int notes)
    {
        MoneyManager? best = null;
        notes = 0;
        foreach (var pile in _view.Piles)
        {
            if (IsShunned(pile.Entity)) continue;
            int n = 0;
            foreach (var m in pile.moneys)
                if (!m.IsDestroyed && m.ActiveInHierarchy) n++;
            if (n > notes) { best = pile; notes = n; }
        }
        return best;
    }

    /// <summary>A desk with visitors queuing (or on their way to the queue) and a filled enclosure to show them, and no attendant doing the job.</summary>
    private ClientManager? BusyDesk(out int waiting)
    {
        if (_busyDesk is { } seen && (seen.Desk == null || !seen.Desk.IsDestroyed))
        {
            waiting = seen.Waiting;
            return seen.Desk;
        }
        var desk = ScanBusyDesk(out waiting);
        _busyDesk = (desk, waiting);
        return desk;
    }

    private ClientManager? ScanBusyDesk(out int waiting)
    {
        waiting = 0;
        foreach (var desk in _view.Desks)
        {
            if (IsShunned(desk.Entity) || HasAttendant(desk)) continue;
            // Visitors in the queue, and ones still walking up to it.
            int n = 0;
            foreach (var c in desk.clients)
                if (!c.IsDestroyed) n++;
            if (n == 0 || desk.currentClient > 7) continue;
            bool filled = false;
            foreach (var pen in desk.dropAreas)
                if (pen != null && !pen.IsDestroyed && pen.count > 0) { filled = true; break; }
            if (!filled) continue;
            waiting = n;
            return desk;
        }
        return null;
    }

    /// <summary>An attendant that has reached the desk (its volume switched off on arrival) dispatches by itself.</summary>
    private bool HasAttendant(ClientManager desk)
    {
        foreach (var h in _view.Attendants)
            if (h._clientManager == desk && h.GetComponent<Collider>() is { Enabled: false }) return true;
        return false;
    }

    private static T? FirstLive<T>(List<T> list) where T : Component
    {
        foreach (var x in list)
            if (!x.IsDestroyed && x.Entity.ActiveInHierarchy) return x;
        return null;
    }

    private static string Kind(AnimalController a) => $"animal {a.ID} '{a.Entity.Name}'";

    public string Situation() => Goal + "; " + DescribeSurroundings();

    /// <summary>What the bot sees that matters when it is stuck: wallet, next pad, stack, desks, piles, animals it may catch.</summary>
    public string DescribeSurroundings()
    {
        var sb = new System.Text.StringBuilder();
        var player = PlayerController.instance;
        var pad = CheapestPad(out int remaining);
        sb.Append($"wallet {UIManager.Instance?.score ?? 0f}, next pad {(pad != null ? $"'{pad.Entity.Name}' {remaining} left" : "none")}");
        if (player != null) sb.Append($", level {player.currentLevel}, stack {player.currentStack}/{player.stackSize}, at {player.Transform.Position}");
        foreach (var d in _view.Desks)
            sb.Append($", desk '{d.Entity.Name}': {d.clients.Count} queued, {d.clientsWaiting.Count} waiting, {d.currentClient} out{(HasAttendant(d) ? ", attendant" : "")}");
        foreach (var p in _view.Piles) sb.Append($", pile '{p.Entity.Name}': {p.moneys.Count} notes");
        int catchable = 0;
        foreach (var a in _view.Animals)
            if (player != null && IsCatchable(a, player.currentLevel)) catchable++;
        sb.Append($", {catchable} catchable animals");
        return sb.ToString();
    }

    // ---- bookkeeping ------------------------------------------------------------------------------

    private double _goalSince, _stepOutUntil;

    private void SetGoal(BotGoal goal, double now)
    {
        bool same = goal.Kind == _goal.Kind && goal.Subject == _goalSubject;
        _goal = goal;
        if (same) return;
        _goalSince = now;
        _goalSubject = goal.Subject;
        Steering.Reset();
        Note(goal.ToString());
    }

    private void Note(string what)
    {
        Decisions.Add($"{Now / 60.0:0.00} min: {what}");
        if (Decisions.Count > DecisionLogLimit) Decisions.RemoveRange(0, Decisions.Count - DecisionLogLimit);
    }
}
