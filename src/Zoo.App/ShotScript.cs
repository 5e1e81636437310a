using System.Globalization;
using Zoo.Engine.Scene;
using Zoo.Game;

namespace Zoo.App;

/// <summary>
/// --shots: while the bot plays, watches for the moments worth showing and asks for a PNG of each the
/// first time it comes (after a few frames to settle), named "NN-moment-WxH.png". Moments the bot did
/// not reach within the time are brought about by calling the game directly, one after another.
/// </summary>
internal sealed class ShotScript
{
    private sealed record Moment(string Name, Func<World, bool> Seen, int Settle, Action<World>? Force = null);

    private readonly List<Moment> _moments;
    private readonly string _folder;
    private readonly string _size;
    private readonly double _budget;
    private readonly HashSet<string> _taken = new();
    private readonly Dictionary<SinkingIslandController, float> _islandStart = new();
    private Moment? _armed;
    private int _wait;
    private int _forcing = -1;
    private long _steps;

    public ShotScript(string folder, int width, int height, double gameSeconds)
    {
        _folder = folder;
        _size = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
        _budget = gameSeconds;
        _moments =
        [
            new("start", _ => _steps >= 20, 0),
            new("catching", w => Any<AnimalController>(w, a => a.currentState == a.CatchState && a.meterRoutine != null), 12),
            new("full-stack", _ => PlayerController.instance is { maxSprite.ActiveSelf: true } p && p.stackedObjects.Count > 0, 30),
            new("touring-visitors", w => Count<ClientController>(w, c => c.currentState == c.MoveCarState) >= 2, 40),
            new("money-pile", w => Count<MoneyAnimation>(w, _ => true) >= 4, 4),
            new("purchase", w => Any<BuyController>(w, b => b.buyPrice > 0 && b._price >= b.buyPrice && b.Entity.ActiveInHierarchy), 10),
            new("upgrade-menu", _ => Shown(UIManager.Instance?.upgradeMenu), 6, w => UIManager.Instance?.UpgradeMenu(1)),
            new("island-sinking", Sinking, 20, w => Zoo.Game.Events.SinkingIslandEvent.Raise(0)),
            new("level-completed", _ => Shown(UIManager.Instance?.levelCompleted), 20, w => UIManager.Instance?.LevelCompleted()),
            new("leaderboard", _ => Shown(UIManager.Instance?.leaderBoardObject), 40, w => UIManager.Instance?.LeaderBoardCount()),
        ];
    }

    /// <summary>Steps to run before the next drawing: several while nothing is about to be shot.</summary>
    public int StepsPerDraw => _armed != null ? 1 : 4;

    public bool Done { get; private set; }

    /// <summary>Called after every world step.</summary>
    public void AfterStep(World world)
    {
        _steps++;
        if (_armed != null)
        {
            _wait--;
            return;
        }
        foreach (var m in _moments)
        {
            if (_taken.Contains(m.Name) || !m.Seen(world)) continue;
            Arm(m);
            return;
        }
        bool late = world.Time.TimeAsDouble >= _budget;
        if (!late && _taken.Count < _moments.Count) return;
        // Out of time: bring about what is missing, in order; what cannot be forced is left out.
        while (++_forcing < _moments.Count)
        {
            var m = _moments[_forcing];
            if (_taken.Contains(m.Name) || m.Force == null) continue;
            m.Force(world);
            Arm(m);
            return;
        }
        Done = true;
    }

    /// <summary>The file to write now, when a moment has settled.</summary>
    public string? ShotDue()
    {
        if (_armed == null || _wait > 0) return null;
        int index = _moments.IndexOf(_armed) + 1;
        var path = Path.Combine(_folder, $"{index:00}-{_armed.Name}-{_size}.png");
        _taken.Add(_armed.Name);
        _armed = null;
        return path;
    }

    /// <summary>The moments that got no picture.</summary>
    public IEnumerable<string> Missing => _moments.Select(m => m.Name).Where(n => !_taken.Contains(n));

    private void Arm(Moment m)
    {
        _armed = m;
        _wait = m.Settle;
    }

    private bool Sinking(World w)
    {
        foreach (var island in w.FindComponents<SinkingIslandController>())
        {
            float y = island.Transform.Position.Y;
            if (!_islandStart.TryGetValue(island, out float start)) _islandStart[island] = y;
            else if (y < start - 1.5f) return true;
        }
        return false;
    }

    private static bool Shown(Entity? panel)
    {
        if (panel == null || panel.IsDestroyed || !panel.ActiveInHierarchy || panel.ChildCount == 0) return false;
        for (int i = 0; i < panel.ChildCount; i++)
            if (panel.GetChild(i).Transform.LocalScale.X < 0.99f) return false;
        return true;
    }

    private static bool Any<T>(World w, Func<T, bool> test) where T : Component => Count(w, test) > 0;

    private static int Count<T>(World w, Func<T, bool> test) where T : Component
    {
        int n = 0;
        foreach (var c in w.FindComponents<T>())
            if (!c.IsDestroyed && test(c)) n++;
        return n;
    }
}
