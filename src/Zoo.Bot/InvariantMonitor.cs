using System.Diagnostics;
using Zoo.Engine.Scene;
using Zoo.Engine.Splines;
using Zoo.Game;

namespace Zoo.Bot;

/// <summary>
/// Watches a running game at the end of every frame and notes what must never happen: the wallet
/// differing from its opening plus every payment minus every spending (and the spendings differing
/// from what pads and upgrades took), a stack count that disagrees with the stacked animals or passes
/// the stack size, an enclosure showing more animals than it saved, any fault reaching the engine,
/// the number of entities running away, and a minute of game time without progress (a catch, a drop,
/// a payment, a purchase, a ride, a visitor sent out or back, a level loaded). It also times the milestones of the run.
/// Attach it with <see cref="Attach"/> before the first scene loads.
/// </summary>
public sealed class InvariantMonitor : WorldSystem
{
    public const string FirstCatch = "first catch";
    public const string FirstVisitor = "first visitor";
    public const string FirstPad = "first pad";
    public const string LevelCompleted = "level completed";
    public const string LevelStarted = "level started";
    public static string AreaCleared(int area) => $"area {area} cleared";

    private const float MoneyTolerance = 0.01f;

    private readonly Dictionary<BuyController, int> _padPaid = new();
    private readonly Dictionary<LevelAttributes, (float Level, float Price)> _upgrades = new();
    private readonly HashSet<string> _reachedThisLevel = new();
    private readonly Dictionary<ClientManager, int> _deskSent = new();
    private readonly SceneScan _scan = new(wholeScene: true);
    private WalletLedgerStore? _ledger;
    private double _padSpent, _upgradeSpent;
    private double _lastProgress;
    private double _progressPayments, _progressSpendings;
    private int _rides;
    private bool _wasInCar;
    private bool _stallReported;
    private int _levelCount = -1;
    private double _levelStart;
    private int _peakEntities;
    private bool _firstGiftChecked;

    public RunReport Report { get; } = new();

    public List<string> Violations => Report.Violations;

    /// <summary>Most entities the world may hold at once.</summary>
    public int MaxEntities { get; set; } = 30000;

    /// <summary>Game seconds without progress that count as a soft lock.</summary>
    public double StallSeconds { get; set; } = 60.0;

    /// <summary>Says what the player is up to, for the stall message.</summary>
    public Func<string>? Describe { get; set; }

    /// <summary>Animals caught so far in the run (onto the player's stack or into the car).</summary>
    public int Catches { get; private set; }

    /// <summary>Animals dropped into enclosures so far.</summary>
    public int Drops { get; private set; }

    public int Rides => _rides;

    public int PeakEntities => _peakEntities;

    public WalletLedgerStore? Ledger => _ledger;

    /// <summary>Levels loaded so far in the run (the first one included).</summary>
    public int LevelsLoaded => _levelCount + 1;

    /// <summary>Wraps the world's saved settings in a wallet ledger and starts watching. Call before the first scene loads.</summary>
    public static InvariantMonitor Attach(World world)
    {
        var m = world.GetSystem<InvariantMonitor>();
        if (m._ledger != null) return m;
        m._ledger = world.Store as WalletLedgerStore ?? new WalletLedgerStore(world.Store);
        world.Store = m._ledger;
        world.Scenes.Loaded += m.SceneLoaded;
        world.Faults.Reported += m.FaultReported;
        Events.SinkingIslandEvent.Add(m.AreaSank);
        Events.LevelCompletedEvent.Add(m.Completed);
        Events.SpawnMoneyEvent.Add(m.RewardPaid);
        m._lastProgress = world.Time.TimeAsDouble;
        return m;
    }

    private double Now => World.Time.TimeAsDouble;

    private void SceneLoaded(int index)
    {
        if (Tally != null) EndQuiet();
        _levelCount++;
        _levelStart = Now;
        Tally = new LevelTally(_levelCount, World.Scenes.ActiveName);
        Report.Levels.Add(Tally);
        _zonesHolding.Clear();
        _upgradeLevelAtStart.Clear();
        _stackWasFull = _carWasFull = false;
        _reachedThisLevel.Clear();
        _padPaid.Clear();
        _upgrades.Clear();
        _deskSent.Clear();
        _penSeen.Clear();
        _situations.Clear();
        Progress();
        Mark(LevelStarted);
        // The bus may have been cleared by a fresh start of the game's statics: be on it again.
        Events.SinkingIslandEvent.Remove(AreaSank);
        Events.SinkingIslandEvent.Add(AreaSank);
        Events.LevelCompletedEvent.Remove(Completed);
        Events.LevelCompletedEvent.Add(Completed);
        Events.SpawnMoneyEvent.Remove(RewardPaid);
        Events.SpawnMoneyEvent.Add(RewardPaid);
        _areasSunk = _rewards = 0;
    }

    private int _areasSunk, _rewards;

    // An area's reward comes once, after its island sank: never more rewards than sunk areas.
    private void RewardPaid(System.Numerics.Vector3 at, float amount)
    {
        _rewards++;
        if (_rewards > _areasSunk) Violate($"area reward {_rewards} of {amount} paid, but only {_areasSunk} area(s) sank in this level");
    }

    private void FaultReported(Exception e, string context)
    {
        Violate($"fault reached the engine ({context}): {e.GetType().Name}: {e.Message}");
    }

    private void AreaSank(int area)
    {
        _areasSunk++;
        Progress();
        Mark(AreaCleared(area));
    }

    private void Completed()
    {
        Progress();
        Mark(LevelCompleted);
    }

    private void Mark(string what)
    {
        if (!_reachedThisLevel.Add(what)) return;
        Report.Milestones.Add(new Milestone(Math.Max(0, _levelCount), World.Scenes.ActiveName, what, Now, Now - _levelStart));
    }

    private void Progress()
    {
        EndQuiet();
        _lastProgress = Now;
        _stallReported = false;
        _quietWhat = null;
    }

    /// <summary>The level being played.</summary>
    public LevelTally? Tally { get; private set; }

    // The spell since the last progress counts toward the level's longest.
    private void EndQuiet()
    {
        if (Tally == null) return;
        double quiet = Now - Math.Max(_lastProgress, _levelStart);
        if (quiet <= Tally.LongestQuiet) return;
        Tally.LongestQuiet = quiet;
        Tally.LongestQuietEndedAt = Now - _levelStart;
        Tally.LongestQuietWhat = _quietWhat;
    }

    private void Violate(string what)
    {
        if (Tally != null) Tally.Violations++;
        // The same fault every frame says nothing new after the first few.
        if (Violations.Count >= 200) return;
        Violations.Add($"{Now / 60.0:0.00} min ({World.Scenes.ActiveName}): {what}");
    }

    /// <summary>Stopwatch ticks spent in the end-of-frame checks so far (the scene scans among them), kept out of the game's time by benchmarks.</summary>
    public long CheckTicks { get; private set; }

    protected override void OnEndOfFrame()
    {
        long t0 = Stopwatch.GetTimestamp();
        try { Check(); }
        finally { CheckTicks += Stopwatch.GetTimestamp() - t0; }
    }

    private void Check()
    {
        if (_ledger == null) return;
        Report.Duration = Now;
        CheckStack();
        // The scene walk costs; every few frames is soon enough for what only grows or changes slowly
        // (pads paid, upgrade levels, enclosures, visitors sent, rides, catches, the entity count).
        bool look = Now - _scannedAt >= ScanSeconds || Now < _scannedAt;
        if (look)
        {
            _scannedAt = Now;
            _scan.Run(World);
            CheckSpending();
            CountCatches();
            CheckEnclosures();
            CheckVisitors();
            CheckRides();
            CheckEntities();
            CheckMechanisms();
        }
        CheckWallet(look);
        // What a long spell was: the player's situation a while into it.
        if (_quietWhat == null && Now - _lastProgress > QuietNoteSeconds && Describe != null) _quietWhat = Describe();
        if (!_stallReported && Now - _lastProgress > StallSeconds)
        {
            _stallReported = true;
            Violate($"no catch, drop, payment, purchase, ride or visitor for {StallSeconds:0} s" + (Describe != null ? $"; the player is at: {Describe()}" : ""));
        }
    }

    private const double QuietNoteSeconds = 12.0;
    private string? _quietWhat;

    // ---- wallet ---------------------------------------------------------------------------------

    /// <summary>Game seconds between two walks over the scene.</summary>
    public double ScanSeconds { get; set; } = 0.06;

    private double _scannedAt = double.NegativeInfinity;

    // Spending is watched where it happens: pads filling up and upgrade levels going up.
    private void CheckSpending()
    {
        foreach (var pad in _scan.Pads)
        {
            if (!_padPaid.TryGetValue(pad, out int seen))
            {
                _padPaid[pad] = pad._price;
                continue;
            }
            if (pad._price == seen) continue;
            _padSpent += pad._price - seen;
            _padPaid[pad] = pad._price;
            if (pad._price >= pad.buyPrice) Mark(FirstPad);
        }
        var menu = _scan.UpgradeMenu;
        if (menu != null)
        {
            foreach (var a in (ReadOnlySpan<LevelAttributes>)[menu.playerSpeed, menu.playerStack, menu.attraction])
            {
                if (_upgrades.TryGetValue(a, out var was) && a._currentLevel > was.Level)
                    _upgradeSpent += was.Price * (a._currentLevel - was.Level);
                _upgrades[a] = (a._currentLevel, a.price);
            }
        }
    }

    private void CheckWallet(bool crossCheck)
    {
        var ledger = _ledger!;
        var ui = UIManager.Instance;
        if (ledger.Payments > _progressPayments || ledger.Spendings > _progressSpendings)
        {
            _progressPayments = ledger.Payments;
            _progressSpendings = ledger.Spendings;
            Progress();
        }

        if (!_firstGiftChecked && ledger.FirstChange is float first)
        {
            _firstGiftChecked = true;
            if (ledger.Opening == null && first != 20f) Violate($"a fresh wallet started with {first}, not 20");
        }
        if (ui == null || ui.IsDestroyed) return;
        double expected = (ledger.Opening ?? 0f) + ledger.Payments - ledger.Spendings;
        if (Math.Abs(ui.score - expected - _ledgerDrift) > MoneyTolerance + 1e-6 * Math.Abs(expected))
        {
            Violate($"wallet {ui.score} but opening {ledger.Opening ?? 0f} + payments {ledger.Payments} - spendings {ledger.Spendings} = {expected}");
            // Carry on from what the wallet says, so one slip is reported once.
            _ledgerDrift = ui.score - expected;
        }
        double spent = _padSpent + _upgradeSpent;
        if (crossCheck && Math.Abs(ledger.Spendings - spent - _spendDrift) > MoneyTolerance)
        {
            Violate($"spendings {ledger.Spendings} but pads took {_padSpent} and upgrades {_upgradeSpent}");
            _spendDrift = ledger.Spendings - spent;
        }
        if (ui.score < -MoneyTolerance) Violate($"the wallet went below zero: {ui.score}");
    }

    private double _ledgerDrift;
    private double _spendDrift;

    // ---- stack ----------------------------------------------------------------------------------

    private void CheckStack()
    {
        var player = PlayerController.instance;
        if (player != null && !player.IsDestroyed)
        {
            int onStack = 0;
            foreach (var a in player.stackedObjects)
                if (!a.IsDestroyed && a.currentState != a.CapturedState) onStack++;
            if (player.currentStack != onStack)
                Violate($"currentStack {player.currentStack} but {onStack} animals on the stack");
            // Every catch, the player's own, the car's handed over and a red zone's, counts the ones under
            // way against the room: no stack ever passes its size.
            float size = player.stackSize;
            bool full = player.currentStack >= size && size > 0;
            if (full && !_stackWasFull && Tally != null) Tally.FullStacks++;
            _stackWasFull = full;
            if (player.currentStack < 0 || player.currentStack > Limit(size))
                Violate($"currentStack {player.currentStack} outside 0..{Limit(size)} (stack size {size})");
        }
        var car = CarController.instance;
        if (car != null && !car.IsDestroyed && !car._isMove)
        {
            if (car.currentStack != car.stackedObjects.Count)
                Violate($"the car's currentStack {car.currentStack} but {car.stackedObjects.Count} animals in it");
            bool full = car.currentStack >= car.stackSize && car.stackSize > 0;
            if (full && !_carWasFull && Tally != null) Tally.FullStacks++;
            _carWasFull = full;
            if (car.currentStack > Limit(car.stackSize))
                Violate($"the car's currentStack {car.currentStack} above {Limit(car.stackSize)} (stack size {car.stackSize})");
        }
    }

    private static int Limit(float size) => (int)MathF.Ceiling(size);

    private bool _stackWasFull, _carWasFull;

    // A catch is an animal going from free to caught anywhere but inside an enclosure (a restored one).
    private void CountCatches()
    {
        foreach (var a in _scan.Animals)
        {
            var now = a.currentSituationation;
            if (_situations.TryGetValue(a, out var was) && was == AnimalSituation.Free && now == AnimalSituation.Captured
                && a.Entity.GetComponentInParent<DropAreaController>() == null)
            {
                Catches++;
                Mark(FirstCatch);
                Progress();
            }
            _situations[a] = now;
        }
        if (_situations.Count > _scan.Animals.Count * 2 + 64)
        {
            foreach (var gone in _situations.Keys.Where(k => k.IsDestroyed).ToList()) _situations.Remove(gone);
        }
    }

    private readonly Dictionary<AnimalController, AnimalSituation> _situations = new();

    // ---- enclosures ---------------------------------------------------------------------------------

    private void CheckEnclosures()
    {
        foreach (var pen in _scan.Enclosures)
        {
            // Not in play until its first frame has found its desk and restored its animals.
            if (pen._clientManager == null) continue;
            if (pen.count > pen.collected)
                Violate($"enclosure {pen.ID} '{pen.Entity.Name}' shows {pen.count} animals but saved {pen.collected}");
            LevelProgress.TryGet(World.Store, pen.ReplayOf, DropAreaController.CollectedKey(pen.ID), out int saved);
            if (saved != pen.collected)
                Violate($"enclosure {pen.ID} '{pen.Entity.Name}' counts {pen.collected} collected but saved {saved}");
            // What an enclosure restores when it comes into play is no drop; what it gains later is.
            if (_penSeen.TryGetValue(pen, out int was) && pen.collected > was)
            {
                Drops += pen.collected - was;
                Progress();
            }
            _penSeen[pen] = pen.collected;
        }
    }

    private readonly Dictionary<DropAreaController, int> _penSeen = new();

    private void CheckVisitors()
    {
        foreach (var desk in _scan.Desks)
        {
            // Visitors going out and coming back show the zoo at work while no money can come (late in a
            // level every visitor may be out on a tour of a dozen enclosures for over a minute); with notes
            // waiting on a pile they do not: then nobody collecting them is a stall.
            bool seen = _deskSent.TryGetValue(desk, out int was);
            if (desk.currentClient > was) Mark(FirstVisitor);
            if (seen && desk.currentClient != was && NotesWaiting() == 0) Progress();
            _deskSent[desk] = desk.currentClient;
        }
    }

    private int NotesWaiting()
    {
        int n = 0;
        foreach (var pile in _scan.Piles) n += pile.moneys.Count;
        return n;
    }

    private void CheckRides()
    {
        bool inCar = GameManager.Instance is { inCar: true };
        bool riding = inCar && !_wasInCar;
        _wasInCar = inCar;
        foreach (var boat in _scan.Boats)
            if (boat._splineFollower is { Enabled: true }) riding = true;
        if (riding)
        {
            if (!_riding) _rides++;
            Progress();
        }
        _riding = riding;
        // The car is a ride too, for as long as it drives (a boat's is for as long as it sails).
        if (inCar && CarController.instance is { IsDestroyed: false } car)
        {
            var at = car.Transform.Position;
            if (System.Numerics.Vector3.DistanceSquared(at, _carAt) > 1f)
            {
                _carAt = at;
                Progress();
            }
        }
    }

    private System.Numerics.Vector3 _carAt;

    private bool _riding;

    private void CheckEntities()
    {
        int n = _scan.Entities;
        if (n > _peakEntities) _peakEntities = n;
        if (n > MaxEntities && !_tooMany) Violate($"{n} live entities, more than the {MaxEntities} allowed");
        _tooMany = n > MaxEntities;
    }

    private bool _tooMany;

    // ---- mechanisms met ---------------------------------------------------------------------------

    private readonly HashSet<RedZoneController> _zonesHolding = new();

    private void CheckMechanisms()
    {
        if (Tally == null) return;
        foreach (var z in _scan.RedZones)
        {
            if (z.IsDestroyed) continue;
            if (!z.isTracking) _zonesHolding.Remove(z);
            else if (_zonesHolding.Add(z)) Tally.RedZoneHolds++;
        }
        // An attendant that reached the desk switches its volume off (and works from then on).
        foreach (var h in _scan.Attendants)
            if (!h.IsDestroyed && h.GetComponent<Zoo.Engine.Physics.Collider>() is { Enabled: false }) Tally.AttendantHired = true;
        var menu = _scan.UpgradeMenu;
        if (menu == null) return;
        foreach (var (name, a) in (ReadOnlySpan<(string, LevelAttributes)>)[("speed", menu.playerSpeed), ("stack", menu.playerStack), ("catch area", menu.attraction)])
            if (a != null && _upgradeLevelAtStart.TryGetValue(name, out float start) && a._currentLevel > start) Tally.Upgrades.Add(name);
            else if (a != null && !_upgradeLevelAtStart.ContainsKey(name)) _upgradeLevelAtStart[name] = a._currentLevel;
    }

    private readonly Dictionary<string, float> _upgradeLevelAtStart = new();
}
