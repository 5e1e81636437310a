using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content.Looks;

namespace Zoo.Game;

/// <summary>
/// Always a next step on screen. During the tutorial it puts the tutorial's goal into words; after it, it
/// takes over the tutorial's line and points it at the goal <see cref="GoalRules"/> picks, says it in one line
/// under the wallet, and shows an arrow at the screen's edge while that goal is off screen. It looks again
/// twice a second; the level's pads, pens, desks and rides are gathered once per level.
/// </summary>
public sealed class NextGoalGuide : Component
{
    public UIText? hint;
    /// <summary>The hint's backing, hidden while there is nothing to say.</summary>
    public Entity? hintPanel;
    /// <summary>The edge marker, moved to the screen's edge on the goal's side, and its arrow glyph.</summary>
    public RectTransform? edgeMarker;
    public UIText? edgeArrow;

    public const float LookEvery = 0.5f;

    public NextGoal Goal { get; private set; }

    /// <summary>Where the line and the arrow point (a stand spot where there is one).</summary>
    public Transform? Target { get; private set; }

    public string Hint => hint?.Text ?? "";

    /// <summary>The thing the goal is about (the pad, pen, desk, pile, animal or ride), whose labels matter most.</summary>
    public Entity? Subject { get; private set; }

    private readonly List<BuyController> _pads = new();
    private readonly List<DropAreaController> _pens = new();
    private readonly List<ClientManager> _desks = new();
    private readonly List<BoatController> _boats = new();
    private readonly List<CarManager> _stations = new();
    private readonly List<HireMeController> _attendants = new();
    private readonly List<UpgradeController> _upgradePads = new();
    private readonly List<FinishGoal> _finishes = new();
    private readonly Dictionary<(NextGoal, Entity?, int), string> _texts = new();
    private double _nextLook;
    private bool _gathered;

    protected override void OnEnabled() => World.Scenes.Loaded += OnLevelLoaded;

    protected override void OnDisabled() => World.Scenes.Loaded -= OnLevelLoaded;

    private void OnLevelLoaded(int index)
    {
        _gathered = false;
        _nextLook = 0;
        _texts.Clear();
        _tutorialPhase = -1;
        _tutorialGoal = _tutorialDetour = null;
    }

    protected override void OnFrame()
    {
        if (World.Time.TimeAsDouble < _nextLook) return;
        _nextLook = World.Time.TimeAsDouble + LookEvery;
        if (!_gathered) Gather();
        Look();
    }

    protected override void OnLateFrame()
    {
        ShowHint();
        PlaceArrow();
    }

    /// <summary>
    /// Whether a panel other than the first-time card or the upgrade menu is open: the hint and the arrow
    /// wait under the title, the settings, a question or the end screens, where they read grey through the
    /// dim and spoke of play the screen had put aside. Over the card and the menu they show, and agree with them.
    /// </summary>
    public bool Covered()
    {
        var top = World.GetSystem<UISystem>().TopPanel;
        if (top == null) return false;
        var ui = UIManager.Instance;
        return top != ui?.upgradeMenu?.GetComponent<UIPanel>() && top != ui?.GetComponent<FirstTimeCards>()?.panel;
    }

    private void ShowHint()
    {
        if (hintPanel == null) return;
        bool show = hint != null && hint.Text.Length > 0 && !Covered();
        if (hintPanel.ActiveSelf != show) hintPanel.SetActive(show);
    }

    private void Gather()
    {
        _gathered = true;
        Collect(_pads);
        Collect(_pens);
        Collect(_desks);
        Collect(_boats);
        Collect(_stations);
        Collect(_attendants);
        Collect(_upgradePads);
        Collect(_finishes);
    }

    private void Collect<T>(List<T> into) where T : class
    {
        into.Clear();
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) roots[i].GetComponentsInChildren(into, includeInactive: true);
    }

    // ---- looking ----------------------------------------------------------------------------------

    /// <summary>Looks at the moment now (tests call it; the frame calls it twice a second).</summary>
    public void Look()
    {
        Subject = null;
        var player = PlayerController.instance;
        if (player == null || player.IsDestroyed)
        {
            Show(NextGoal.None, null, "");
            return;
        }
        var tutorial = TutorialController.instance;
        if (tutorial != null && !tutorial.IsDestroyed && tutorial.Enabled && tutorial.phase < tutorial.phases.Length)
        {
            // The tutorial keeps its own line and goal; the words are ours.
            var goal = tutorial.phases[tutorial.phase];
            Subject = goal;
            Show(NextGoal.None, TutorialLine(tutorial, player, out bool byBoat), byBoat ? "Take the boat back to the zoo" : TutorialHint(tutorial.phase, goal));
            return;
        }

        var gm = GameManager.Instance;
        var car = CarController.instance;
        bool inCar = gm != null && gm.inCar && car != null && !car.IsDestroyed;
        var at = inCar ? car!.Transform.Position : player.Transform.Position;
        // Inside a pen (one bought while standing on its pad) the walkable map has no way out: the gate is.
        // What is within reach is judged from there.
        var around = inCar ? null : PenAround(at);
        var gate = around != null ? StandSpot.Aim(around.Entity, at) : null;
        if (gate != null) at = gate.Position;
        int level = inCar ? car!.currentLevel : player.currentLevel;
        int stacked = inCar ? car!.currentStack : player.currentStack;
        float room = (inCar ? car!.stackSize : player.stackSize) - stacked;
        var stack = inCar ? car!.stackedObjects : player.stackedObjects;
        bool riding = !inCar && (!player.Enabled || player.Entity.Parent != null);
        float wallet = UIManager.Instance?.score ?? 0f;

        var onFoot = NearestCatchable(at, level, sameGround: true);
        AnimalController? pastStation = null;
        if (onFoot != null && !inCar && ThroughStation(at, onFoot.Transform.Position)) (pastStation, onFoot) = (onFoot, null);
        var anywhere = onFoot ?? pastStation ?? NearestCatchable(at, level, sameGround: false);
        var ride = anywhere != null && onFoot == null ? RideTo(at, anywhere.Transform.Position, inCar) : null;
        var pad = CheapestPad(out int padLeft);
        // The desk and the pile count on the player's own ground: across the water they wait for the trip back.
        var desk = DeskToServe(at);
        var pile = FullestPile(at, out int notes);
        var finish = LiveFinish();
        var upgrade = LiveUpgradePad();

        var facts = new GoalFacts(
            Riding: riding,
            Stacked: stacked,
            StackFull: !(room > 0f),
            FinishLive: finish != null,
            Wallet: wallet,
            CheapestPadLeft: pad != null ? padLeft : int.MaxValue,
            VisitorsToSend: desk != null,
            PileNotes: notes,
            CatchableOnFoot: onFoot != null,
            CatchableByRide: ride != null,
            UpgradeAffordable: upgrade != null && UpgradeAffordable(wallet));
        var kind = GoalRules.Keep(Goal, GoalRules.Choose(facts), facts);
        switch (kind)
        {
            case NextGoal.Pen:
                var pen = PenFor(stack);
                if (pen == null)
                {
                    Show(NextGoal.Pen, null, "");
                    break;
                }
                // Animals are dropped from the spot in front of the gate: the pen's inside is fenced off.
                var penSpot = StandSpot.Aim(pen.Entity, at) ?? pen.Transform;
                var toPen = Connected(at, penSpot.Position) ? null : RideTo(at, penSpot.Position, inCar);
                int full = facts.StackFull ? 1 : 0;
                if (!Said(kind, pen.Entity, full, out var penText))
                    penText = Say(kind, pen.Entity, full, (full == 1 ? "Stack full! Bring them to the " : "Bring your animals to the ") + Kind(pen.ID) + " pen");
                Subject = pen.Entity;
                Show(kind, toPen ?? penSpot, penText);
                break;
            case NextGoal.Finish:
                Subject = finish!.Entity;
                Show(kind, Via(finish.Transform, at, inCar), "Walk to the finish flag");
                break;
            case NextGoal.Buy:
                Subject = pad!.Entity;
                if (!Said(kind, pad.Entity, 0, out var buyText)) buyText = Say(kind, pad.Entity, 0, "Buy " + Caption(pad));
                Show(kind, Via(StandSpot.Aim(pad.Entity, at), at, inCar), buyText);
                break;
            case NextGoal.Desk:
                Subject = desk!.Entity;
                Show(kind, StandSpot.Aim(desk.Entity, at), "Stand at the desk to send visitors");
                break;
            case NextGoal.Money:
                Subject = pile!.Entity;
                Show(kind, pile.Transform, "Collect your money");
                break;
            case NextGoal.Catch:
                Subject = onFoot!.Entity;
                if (!Said(kind, null, onFoot.ID, out var catchText)) catchText = Say(kind, null, onFoot.ID, "Catch the " + Kind(onFoot.ID));
                Show(kind, onFoot.Transform, catchText);
                break;
            case NextGoal.Transport:
                Subject = ride!.Entity;
                bool byCar = ride.Entity.GetComponentInParent<CarManager>() != null;
                if (!Said(kind, byCar ? ride.Entity : null, anywhere!.ID, out var rideText))
                    rideText = Say(kind, byCar ? ride.Entity : null, anywhere.ID, (byCar ? "Take the car to catch a " : "Take the boat to catch a ") + Kind(anywhere.ID));
                Show(kind, ride, rideText);
                break;
            case NextGoal.PayIn:
                Subject = pad!.Entity;
                if (!Said(kind, pad.Entity, 0, out var payText)) payText = Say(kind, pad.Entity, 0, "Pay in towards " + Caption(pad) + " on its pad");
                Show(kind, Via(StandSpot.Aim(pad.Entity, at), at, inCar), payText);
                break;
            case NextGoal.Upgrade:
                Subject = upgrade!.Entity;
                // The menu opens on stepping onto the pad: one standing on it with the menu shut (closed, or a
                // hold cut short by someone else walking off it) has to step off and back on.
                if (!inCar && !upgrade.holding && !MenuOpen() && upgrade.GetComponent<Collider>() is BoxCollider onPad && GoRound.Inside(onPad, at, 0.35f))
                    Show(kind, Bend(OffPad(onPad, at), at.Y), "Step off the purple pad and back on for the upgrades");
                else
                    Show(kind, Via(upgrade.Transform, at, inCar), "Upgrades on sale at the purple pad");
                break;
            case NextGoal.Wait:
                var any = pile ?? FirstPile();
                Subject = any?.Entity;
                Show(kind, Via(any?.Transform, at, inCar), "Visitors are touring: their money lands on the pile");
                break;
            default:
                Show(NextGoal.None, null, "");
                break;
        }
        // In the car only catching goes on: its animals reach the stack, and the player the ground, where the ride ends.
        if (inCar && Goal is not (NextGoal.Catch or NextGoal.None) && RideTo(at, at, inCar: true) is { } station)
        {
            // Only driving into the volume ends the ride: a car still standing in it has to leave it first.
            if (station.Entity.GetComponent<Collider>() is BoxCollider box && GoRound.Inside(box, at, 0f))
                Show(Goal, Bend(OutOf(box, station.Entity.GetComponent<CarManager>()), at.Y), "Drive out of the car station, then back in");
            else
                Show(Goal, station, stacked > 0 ? "Drive back into the car station to unload" : "Drive back into the car station to get out");
        }
        if (gate != null && Goal != NextGoal.None && Target != null && Target.Entity.GetComponentInParent<DropAreaController>() != around)
        {
            Target = gate;
            TakeLine(player);
            return;
        }
        if (Goal != NextGoal.None && Target != null)
        {
            Target = Route(at, Target);
            // Set down behind the station with animals: the way home is on foot, round it.
            if (_roundStation && stacked > 0 && !inCar) Show(Goal, Target, "The car takes no animals: walk round the station");
        }
        TakeLine(player);
    }

    // A way that ends this near the goal leads to it: a pen's inside is fenced off in the walkable map.
    private const float ReachedNear = 8f;

    private readonly List<Vector3> _corners = new();
    private Entity? _waypoint;

    /// <summary>
    /// Where the way to a goal bends (round the zoo's pens, over a causeway), the line points at the next
    /// bend of the walkable way: drawn straight at the goal it ran over water and fences, and a player who
    /// followed it walked into them. A boarding volume on the way that is not the ride wanted is walked round.
    /// </summary>
    private Transform Route(Vector3 at, Transform goal)
    {
        _roundStation = false;
        var to = goal.Position;
        var next = NextBend(at, to);
        if (RoundVolumes(at, next ?? to, goal) is { } corner) return Bend(corner, to.Y);
        return next is { } bend ? Bend(bend, to.Y) : goal;
    }

    private Vector3? NextBend(Vector3 at, Vector3 to)
    {
        var map = World.GetSystem<NavigationSystem>().Map;
        if (map == null || map.HasLineOfSight(at, to)) return null;
        _corners.Clear();
        if (!map.FindPath(at, to, _corners) || _corners.Count < 2 || VectorMath.DistanceFlat(_corners[^1], to) > ReachedNear) return null;
        int next = 1;
        while (next < _corners.Count - 1 && VectorMath.DistanceFlat(_corners[next], at) < 1.5f) next++;
        return next == _corners.Count - 1 ? null : _corners[next];
    }

    private Transform Bend(Vector3 p, float y)
    {
        if (_waypoint == null || _waypoint.IsDestroyed) _waypoint = World.CreateEntity("GuideBend");
        _waypoint.Transform.Position = new Vector3(p.X, y, p.Z);
        return _waypoint.Transform;
    }

    // Ahead of the station, away from its drop point: that is where its causeway runs, with room for the whole car.
    private static Vector3 OutOf(BoxCollider box, CarManager? station)
    {
        var centre = box.Transform.TransformPoint(box.Center);
        var d = station?.dropPlayer is { } drop ? centre - drop.Transform.Position : box.Transform.Forward;
        d.Y = 0f;
        d = d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : Vector3.UnitZ;
        return centre + d * (MathF.Max(box.Size.X, box.Size.Z) * 0.5f + 5f);
    }

    // Set by Route when the line goes round a car station's volume.
    private bool _roundStation;

    /// <summary>The corner to walk to first when the straight way to <paramref name="next"/> steps into a boarding volume that is not the goal's ride.</summary>
    private Vector3? RoundVolumes(Vector3 at, Vector3 next, Transform goal)
    {
        var corner = RoundVolumesOnce(at, next, goal);
        if (corner == null) _shownCorner = _passedCorner = null;
        else
        {
            if (_shownCorner is { } shown && VectorMath.DistanceFlat(shown, at) < 1.5f) _passedCorner = shown;
            _shownCorner = corner;
        }
        return corner;
    }

    // The way round a volume keeps going one way: the corner last shown, and the one the player last reached.
    private Vector3? _shownCorner, _passedCorner;

    private Vector3? RoundVolumesOnce(Vector3 at, Vector3 next, Transform goal)
    {
        var map = World.GetSystem<NavigationSystem>().Map;
        foreach (var s in _stations)
        {
            if (!Live(s) || goal.Entity.GetComponentInParent<CarManager>() == s) continue;
            if (s.GetComponent<Collider>() is BoxCollider { Enabled: true } box && GoRound.Crosses(box, at, next) && GoRound.Corner(box, at, next, map, _passedCorner) is { } c)
            {
                _roundStation = true;
                return c;
            }
        }
        foreach (var boat in _boats)
        {
            if (!Live(boat) || goal.Entity.GetComponentInParent<BoatController>() == boat) continue;
            foreach (var side in new[] { boat.rightCollider, boat.leftCollider })
                if (side is BoxCollider { Enabled: true } box && GoRound.Crosses(box, at, next) && GoRound.Corner(box, at, next, map, _passedCorner) is { } c) return c;
        }
        return null;
    }

    private Transform? _tutorialGoal, _tutorialDetour;
    private int _tutorialPhase = -1;

    /// <summary>
    /// The tutorial's goal, or the boat back to it when it is on other ground: a player out on the meadow
    /// with an animal was shown a line to the pen straight over the water.
    /// </summary>
    private Transform? TutorialLine(TutorialController tutorial, PlayerController player, out bool byBoat)
    {
        byBoat = false;
        var line = tutorial._linePositions;
        if (line == null || line.IsDestroyed) return null;
        // The line's end is the tutorial's own goal unless it is the detour this guide put there.
        if (tutorial.phase != _tutorialPhase || line.pos1 != _tutorialDetour)
        {
            _tutorialPhase = tutorial.phase;
            _tutorialGoal = line.pos1;
        }
        var at = player.Transform.Position;
        bool riding = !player.Enabled || player.Entity.Parent != null;
        var shown = _tutorialGoal;
        // A pen's inside is fenced off on the walkable map: its ground is its desk's.
        var ground = shown?.Entity.GetComponent<DropAreaController>()?._clientManager is { IsDestroyed: false } penDesk ? penDesk.Transform.Position : shown?.Position;
        if (!riding && shown != null && ground is { } g && !shown.Entity.IsDestroyed && !Connected(at, g) && RideTo(at, g, inCar: false) is { } ride)
        {
            shown = ride;
            byBoat = true;
        }
        _tutorialDetour = byBoat ? shown : null;
        if (line.pos1 != shown) line.pos1 = shown;
        return shown;
    }

    private static string TutorialHint(int phase, Entity? goal)
    {
        if (goal == null) return "";
        if (goal.GetComponent<GoalMarker>() != null) return "Walk to the glowing marker";
        if (goal.GetComponentInChildren<BoatController>() != null || goal.GetComponentInParent<BoatController>() != null) return "Walk onto the boat's dock to ride";
        if (goal.GetComponent<DropAreaController>() != null) return "Bring your animal to its pen";
        if (goal.GetComponentInParent<ClientManager>() != null) return "Stand at the desk to send visitors";
        return phase == 2 ? "Stay close to an animal to catch it" : "Follow the line";
    }

    // ---- the line and the arrow ---------------------------------------------------------------------

    private void Show(NextGoal kind, Transform? target, string text)
    {
        Goal = kind;
        Target = target;
        if (hint != null && hint.Text != text) hint.Text = text;
        ShowHint();
    }

    // After the tutorial the line is the guide's: drawn from the player to the goal, gone with none.
    private void TakeLine(PlayerController player)
    {
        var tutorial = TutorialController.instance;
        var line = tutorial?._linePositions;
        if (line == null || line.IsDestroyed) return;
        bool show = Target != null && Goal != NextGoal.None;
        if (line.Entity.ActiveSelf != show) line.Entity.SetActive(show);
        if (!show) return;
        if (!line.isStart) line.StartFunction();
        line.pos1 = Target;
        line.pos2 = player.Transform;
    }

    private static readonly string[] Arrows = ["\u2192", "\u2197", "\u2191", "\u2196", "\u2190", "\u2199", "\u2193", "\u2198"];

    /// <summary>Off screen, the goal is shown by an arrow at the edge on its side; on screen the line shows it.</summary>
    private void PlaceArrow()
    {
        if (edgeArrow == null || edgeMarker == null) return;
        var arrow = edgeMarker.Entity;
        var camera = Camera.GetMain(World);
        var target = Target;
        if (camera == null || target == null || target.Entity.IsDestroyed || Goal == NextGoal.None && TutorialController.instance is not { Enabled: true } || Covered())
        {
            if (arrow.ActiveSelf) arrow.SetActive(false);
            return;
        }
        var screen = camera.ViewportSize;
        var p = camera.WorldToScreenPoint(target.Position);
        var centre = screen * 0.5f;
        var d = new Vector2(p.X, p.Y) - centre;
        if (p.Z < 0f) d = -d;
        float inset = MathF.Min(screen.X, screen.Y) * 0.08f;
        bool inside = p.Z > 0f && p.X > inset && p.X < screen.X - inset && p.Y > inset && p.Y < screen.Y - inset;
        if (inside || d.LengthSquared() < 1f)
        {
            if (arrow.ActiveSelf) arrow.SetActive(false);
            return;
        }
        // Onto the inset rectangle along the direction from the centre, kept under the hint and over the key
        // hints: at the very edge it sat on the hint's end and on the key hints' line.
        float radius = edgeMarker.GetScreenRect().Height * 0.5f + 4f;
        float top = screen.Y - inset, bottom = inset;
        if (hintPanel is { ActiveInHierarchy: true } && hintPanel.GetComponent<RectTransform>() is { } h) top = MathF.Min(top, h.GetScreenRect().Y - radius);
        if (UIManager.Instance?.GetComponent<SettingsController>()?.keyHints is { ActiveInHierarchy: true } keys && keys.GetComponent<RectTransform>() is { } kh)
            bottom = MathF.Max(bottom, kh.GetScreenRect().YMax + radius);
        float halfX = centre.X - inset, halfY = d.Y > 0f ? top - centre.Y : centre.Y - bottom;
        float k = MathF.Min(MathF.Abs(d.X) > 1e-3f ? halfX / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-3f ? MathF.Max(0f, halfY) / MathF.Abs(d.Y) : float.MaxValue);
        var at = centre + d * k;
        if (!arrow.ActiveSelf) arrow.SetActive(true);
        var t = arrow.Transform;
        t.Position = new Vector3(at, t.Position.Z);
        int sector = (int)MathF.Round(MathF.Atan2(d.Y, d.X) / (MathF.PI / 4f));
        var glyph = Arrows[(sector % 8 + 8) % 8];
        if (edgeArrow.Text != glyph) edgeArrow.Text = glyph;
    }

    // ---- what the level holds -------------------------------------------------------------------------

    private AnimalController? NearestCatchable(Vector3 from, int level, bool sameGround)
    {
        var animals = GameManager.Instance?.allAnimals;
        if (animals == null) return null;
        AnimalController? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < animals.Count; i++)
        {
            var a = animals[i];
            if (a == null || a.IsDestroyed || !a.Entity.ActiveInHierarchy || a.ID > level || a.currentSituationation != AnimalSituation.Free) continue;
            var p = a.Transform.Position;
            float d = Vector3.DistanceSquared(from, p);
            if (d >= bestD) continue;
            if (sameGround != Connected(from, p)) continue;
            if (!sameGround && RideTo(from, p, inCar: false) == null && !(GameManager.Instance?.inCar ?? false)) continue;
            (best, bestD) = (a, d);
        }
        return best;
    }

    /// <summary>Both on the same walkable ground (the same region of the walkable map); with no map, anything is.</summary>
    private bool Connected(Vector3 a, Vector3 b)
    {
        var map = World.GetSystem<NavigationSystem>().Map;
        if (map == null) return true;
        int ra = RegionAt(map, a), rb = RegionAt(map, b);
        return ra != 0 && ra == rb;
    }

    private static int RegionAt(NavMap map, Vector3 p) =>
        map.NearestWalkablePoint(new Vector3(p.X, 0f, p.Z), 3f, out var q) ? map.RegionAt(q) : 0;

    /// <summary>
    /// The boarding spot, on the ground the player stands on, of a boat whose other end lands on the ground of
    /// <paramref name="to"/>; else a car station on this ground with its volume on. Null when nothing goes there.
    /// </summary>
    private Transform? RideTo(Vector3 from, Vector3 to, bool inCar)
    {
        if (inCar)
        {
            foreach (var s in _stations)
                if (Live(s) && s.GetComponent<Collider>() is { Enabled: true }) return s.Transform;
            return null;
        }
        foreach (var boat in _boats)
        {
            if (!Live(boat) || boat.isFinish) continue;
            // Either side may be the one on the player's ground.
            var there = Boarding(boat.rightCollider, boat.standPosLeft, boat, from, to) ?? Boarding(boat.leftCollider, boat.standPosRight, boat, from, to);
            if (there != null) return there;
        }
        foreach (var s in _stations)
        {
            if (!Live(s) || s._carController == null || s._carController.Enabled) continue;
            var c = s.GetComponent<Collider>();
            if (c is { Enabled: true } && Connected(from, s.Transform.Position) && PlayerController.instance is { currentStack: 0 }) return s.Transform;
        }
        return null;
    }

    /// <summary>The stand spot of a boat's boarding volume <paramref name="on"/> when it is live on the ground of <paramref name="from"/> and its far end lands on the ground of <paramref name="to"/>.</summary>
    private Transform? Boarding(Collider? on, Entity? far, BoatController boat, Vector3 from, Vector3 to)
    {
        if (on is not { Enabled: true } || far == null) return null;
        var spot = StandSpot.Aim(boat.Entity, on.Transform.TransformPoint(on.Center));
        return spot != null && Connected(from, spot.Position) && Connected(far.Transform.Position, to) ? spot : null;
    }

    private BuyController? CheapestPad(out int left)
    {
        BuyController? best = null;
        left = int.MaxValue;
        foreach (var pad in _pads)
        {
            // A pad shrinking away after its purchase is done.
            if (!Live(pad) || pad.Transform.LocalScale.X < 0.5f) continue;
            int l = pad.buyPrice - pad._price;
            if (l > 0 && l < left) (best, left) = (pad, l);
        }
        return best;
    }

    /// <summary>
    /// Whether the walkable way runs through a car station's volume: the ground past it (over a causeway) is
    /// the car's, and a player walking back with animals is set down outside the station every time they step in.
    /// </summary>
    private bool ThroughStation(Vector3 from, Vector3 to)
    {
        var map = World.GetSystem<NavigationSystem>().Map;
        if (map == null || _stations.Count == 0) return false;
        _corners.Clear();
        if (!map.FindPath(from, to, _corners)) return false;
        foreach (var s in _stations)
        {
            if (!Live(s) || s.GetComponent<Collider>() is not BoxCollider { Enabled: true } box) continue;
            for (int i = 1; i < _corners.Count; i++)
            {
                var a = _corners[i - 1];
                var b = _corners[i];
                int steps = Math.Max(1, (int)(VectorMath.DistanceFlat(a, b) / 0.5f));
                for (int k = 0; k <= steps; k++)
                    if (Inside(box, Vector3.Lerp(a, b, k / (float)steps))) return true;
            }
        }
        return false;
    }

    private static bool Inside(BoxCollider box, Vector3 p)
    {
        var local = box.Transform.InverseTransformPoint(p) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>A goal on other ground is reached by the boat or car that goes there; on the player's ground, or with no ride, the goal itself.</summary>
    private Transform? Via(Transform? goal, Vector3 at, bool inCar)
    {
        if (goal == null || Connected(at, goal.Position)) return goal;
        return RideTo(at, goal.Position, inCar) ?? goal;
    }

    private ClientManager? DeskToServe(Vector3 at)
    {
        foreach (var desk in _desks)
        {
            if (!Live(desk) || desk.currentClient >= desk.mostOut + 1 || Attended(desk)) continue;
            if (!Connected(at, (StandSpot.Aim(desk.Entity, at) ?? desk.Transform).Position)) continue;
            bool queued = false;
            foreach (var c in desk.clients)
                if (c != null && !c.IsDestroyed) { queued = true; break; }
            if (!queued) continue;
            foreach (var pen in desk.dropAreas)
                if (pen != null && !pen.IsDestroyed && pen.count > 0) return desk;
        }
        return null;
    }

    // An attendant at the desk (its volume switched off on arrival) sends the visitors by itself.
    private bool Attended(ClientManager desk)
    {
        foreach (var h in _attendants)
            if (Live(h) && h._clientManager == desk && h.GetComponent<Collider>() is { Enabled: false }) return true;
        return false;
    }

    private MoneyManager? FullestPile(Vector3 at, out int notes)
    {
        MoneyManager? best = null;
        notes = 0;
        foreach (var desk in _desks)
        {
            var pile = desk.moneyManager;
            if (pile == null || !Live(pile) || !Connected(at, pile.Transform.Position)) continue;
            int n = 0;
            foreach (var m in pile.moneys)
                if (m != null && !m.IsDestroyed && m.ActiveInHierarchy) n++;
            if (n > notes) (best, notes) = (pile, n);
        }
        return best;
    }

    private MoneyManager? FirstPile()
    {
        foreach (var desk in _desks)
            if (desk.moneyManager is { } pile && Live(pile)) return pile;
        return null;
    }

    private FinishGoal? LiveFinish()
    {
        foreach (var f in _finishes)
            if (Live(f)) return f;
        return null;
    }

    private UpgradeController? LiveUpgradePad()
    {
        foreach (var u in _upgradePads)
            if (Live(u)) return u;
        return null;
    }

    private static bool MenuOpen() => UIManager.Instance?.upgradeMenu?.GetComponent<UIPanel>() is { IsOpen: true };

    // Beside the pad on the player's side, clear of its volume.
    private static Vector3 OffPad(BoxCollider box, Vector3 at)
    {
        var centre = box.Transform.TransformPoint(box.Center);
        var d = at - centre;
        d.Y = 0f;
        d = d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : -Vector3.UnitZ;
        return centre + d * (MathF.Max(box.Size.X, box.Size.Z) * 0.5f + 1.5f);
    }

    private static bool UpgradeAffordable(float wallet)
    {
        var menu = UIManager.Instance?.upgradeMenu?.GetComponent<UpgradeUIController>();
        return menu != null && (menu.playerSpeed.CanBuy(wallet) || menu.playerStack.CanBuy(wallet) || menu.attraction.CanBuy(wallet));
    }

    private DropAreaController? PenAround(Vector3 at)
    {
        foreach (var pen in _pens)
            if (Live(pen) && WalkableMap.PenVolume(pen) is { } volume && GoRound.Inside(volume, at, 0f)) return pen;
        return null;
    }

    private DropAreaController? PenFor(List<AnimalController> stack)
    {
        int id = -1;
        foreach (var a in stack)
            if (a != null && !a.IsDestroyed) { id = a.ID; break; }
        foreach (var pen in _pens)
            if (Live(pen) && pen.ID == id) return pen;
        return null;
    }

    private static bool Live(Component c) => !c.IsDestroyed && c.Entity.ActiveInHierarchy;

    // ---- words ------------------------------------------------------------------------------------------

    // Made once per goal and subject, so a goal coming back twice a second costs nothing.
    private bool Said(NextGoal kind, Entity? subject, int detail, out string text) => _texts.TryGetValue((kind, subject, detail), out text!);

    private string Say(NextGoal kind, Entity? subject, int detail, string text) => _texts[(kind, subject, detail)] = text;

    private static string Kind(int id) => id >= 0 && id < AnimalLooks.KindCount ? AnimalLooks.KindName(id) : "animal";

    private static string Caption(BuyController pad)
    {
        var caption = pad.Entity.FindDescendant("CaptionText")?.GetComponent<UIText>()?.Text ?? "";
        if (caption.Length == 0) return "the next pad";
        for (int id = 0; id < AnimalLooks.KindCount; id++)
            if (string.Equals(AnimalLooks.KindName(id), caption, StringComparison.OrdinalIgnoreCase)) return "the " + caption + " pen";
        return caption;
    }
}
