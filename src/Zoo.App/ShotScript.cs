using System.Globalization;
using Zoo.Engine.Input;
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
    /// <summary>
    /// A moment: when it is <paramref name="Seen"/>, and how many steps it settles before the picture. While
    /// <paramref name="Hold"/> holds (a panel on its way in) the bot's hands are held, so it does not tap the
    /// panel away before it is photographed.
    /// </summary>
    private sealed record Moment(string Name, Func<World, bool> Seen, int Settle, Action<World>? Force = null, Func<World, bool>? Hold = null);

    private readonly ScriptedInput _still = new();
    private IInputSource? _bot;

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
    private long _forcedAt;
    private bool _signShown;

    public ShotScript(string folder, int width, int height, double gameSeconds)
    {
        _folder = folder;
        _size = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
        _budget = gameSeconds;
        _still.ScreenSize = new System.Numerics.Vector2(width, height);
        _moments =
        [
            new("start", _ => _steps >= 16, 0),
            new("catching", w => Any<AnimalController>(w, a => a.currentState == a.CatchState && a.meterRoutine != null), 14),
            // A bot that never fills its stack still shows the sign over two animals late in the run.
            new("full-stack", w => PlayerController.instance is { } p && p.currentStack > 0
                && (p.maxSprite?.ActiveSelf == true || p.currentStack >= 2 && w.Time.TimeAsDouble > _budget * 0.3), 30),
            new("touring-visitors", w => Count<ClientController>(w, c => c.currentState == c.MoveCarState) >= 3, 90),
            new("money-pile", w => Count<MoneyAnimation>(w, _ => true) >= 4, 30),
            new("purchase", w => Any<BuyController>(w, b => b.buyPrice > 0 && b._price >= b.buyPrice && b.Entity.ActiveInHierarchy), 10),
            new("upgrade-menu", _ => Shown(UIManager.Instance?.upgradeMenu), 6, w => UIManager.Instance?.UpgradeMenu(1), _ => Showing(UIManager.Instance?.upgradeMenu)),
            new("island-sinking", Sinking, 3, w => Zoo.Game.Events.SinkingIslandEvent.Raise(0)),
            // The level's end: the leaderboard, and on its continue button the level-completed panel.
            // Settled: the list has scrolled to the player's row and its count has ended (2 s each).
            new("leaderboard", _ => Shown(UIManager.Instance?.leaderBoardObject), 150,
                w => UIManager.Instance?.LeaderBoardCount(), _ => Showing(UIManager.Instance?.leaderBoardObject)),
            // Once the prize meter has counted up and its button has grown.
            new("level-completed", _ => Shown(UIManager.Instance?.levelCompleted) && MeterDone(), 10, Continue, _ => Showing(UIManager.Instance?.levelCompleted)),
            // The next level as its play begins: the end screens gone, input free again.
            new("next-level", NextLevelPlays, 1, PressNext),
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
        bool hold = false;
        foreach (var m in _moments)
            if (!_taken.Contains(m.Name) && m.Hold?.Invoke(world) == true) hold = true;
        Hands(world, hold);
        foreach (var m in _moments)
        {
            if (_taken.Contains(m.Name) || !m.Seen(world)) continue;
            Arm(m);
            return;
        }
        bool late = world.Time.TimeAsDouble >= _budget;
        if (!late && _taken.Count < _moments.Count) return;
        // A forced moment gets a few seconds to come (its panel popping in) before it is given up.
        if (_forcing >= 0 && _forcing < _moments.Count && !_taken.Contains(_moments[_forcing].Name) && _steps - _forcedAt < 300) return;
        // Out of time: bring about what is missing, in order; what cannot be forced is left out.
        while (++_forcing < _moments.Count)
        {
            var m = _moments[_forcing];
            if (_taken.Contains(m.Name) || m.Force == null) continue;
            m.Force(world);
            _forcedAt = _steps;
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
        if (_signShown && PlayerController.instance is { } p && p.currentStack < p.stackSize) p.maxSprite?.SetActive(false);
        _signShown = false;
        return path;
    }

    /// <summary>The moments that got no picture.</summary>
    public IEnumerable<string> Missing => _moments.Select(m => m.Name).Where(n => !_taken.Contains(n));

    private void Arm(Moment m)
    {
        _armed = m;
        _wait = m.Settle;
        if (m.Name == "full-stack" && PlayerController.instance?.maxSprite is { ActiveSelf: false } sign)
        {
            sign.SetActive(true);
            _signShown = true;
        }
    }

    /// <summary>The leaderboard's continue button, as a player taps it: the board goes, the level-completed panel comes.</summary>
    private static void Continue(World w)
    {
        var board = UIManager.Instance?.leaderBoardObject;
        var button = board?.FindDescendant("ContinueButton")?.GetComponent<Zoo.Engine.UI.UIButton>();
        if (button != null) button.OnClick.Invoke();
        else UIManager.Instance?.LevelCompleted();
    }

    private int _completedScene = -1;

    private static bool MeterDone() =>
        UIManager.Instance?.levelCompleted?.FindDescendant("NextButton") is { } next && next.Transform.LocalScale.X > 1.69f;

    private bool NextLevelPlays(World w)
    {
        var ui = UIManager.Instance;
        if (ui == null) return false;
        if (_taken.Contains("level-completed") && _completedScene < 0) _completedScene = w.Scenes.ActiveIndex;
        if (_completedScene < 0 || w.Scenes.ActiveIndex == _completedScene) return false;
        // An area reward forced late in the last level comes up now: claimed, as a player would.
        if (Shown(ui.completedUI)) ui.completedUI!.FindDescendant("ClaimButton")?.GetComponent<Zoo.Engine.UI.UIButton>()?.Click();
        return !Showing(ui.levelCompleted) && !Showing(ui.completedUI) && ui.protectPanel?.ActiveSelf != true;
    }

    /// <summary>The prize meter's next button, as a player taps it.</summary>
    private static void PressNext(World w) =>
        UIManager.Instance?.levelCompleted?.FindDescendant("NextButton")?.GetComponent<Zoo.Engine.UI.UIButton>()?.OnClick.Invoke();

    private bool Sinking(World w)
    {
        foreach (var island in w.FindComponents<SinkingIslandController>())
        {
            float y = island.Transform.Position.Y;
            if (!_islandStart.TryGetValue(island, out float start)) _islandStart[island] = y;
            else if (y < start - 0.02f) return true;
        }
        return false;
    }

    /// <summary>Holds the bot's hands (a still input) or gives them back.</summary>
    private void Hands(World world, bool hold)
    {
        var input = world.GetSystem<InputSystem>();
        if (hold && _bot == null)
        {
            _bot = input.Source;
            input.Source = _still;
        }
        else if (!hold && _bot != null)
        {
            input.Source = _bot;
            _bot = null;
        }
    }

    private static bool Showing(Entity? panel)
    {
        if (panel == null || panel.IsDestroyed || !panel.ActiveInHierarchy) return false;
        for (int i = 0; i < panel.ChildCount; i++)
            if (panel.GetChild(i).Transform.LocalScale.X > 0.01f) return true;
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
