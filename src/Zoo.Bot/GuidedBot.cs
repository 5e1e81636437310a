using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Bot;

/// <summary>
/// A new player who does what the screen says and nothing more. It looks at the screen ten times a second
/// through <see cref="ScreenReader"/> (whose table lists all it may read) and acts on what it saw
/// <see cref="ReactionSeconds"/> before: it walks along the guide line (to its far end when that is on screen,
/// else the way the line or the edge arrow points), aims each new heading up to <see cref="AimErrorDegrees"/>
/// off (from the world's random numbers, so a seed replays), sidesteps when pushing moves nothing, and taps
/// the buttons whose words move the game on. With no cue on screen it waits: such spells over
/// <see cref="QuietSeconds"/> are noted per level.
/// </summary>
public sealed class GuidedBot : IAutoplayer
{
    public const double ReactionSeconds = 0.4;
    public const float AimErrorDegrees = 15f;
    public const double LookSeconds = 0.1;
    public const double QuietSeconds = 20.0;

    // Close enough to the line's end to stand still: inside any stand ring.
    private const float Arrive = 0.35f;
    // A heading is aimed afresh when the way wanted turns this far from it, or after a while of walking.
    private const float ReaimDegrees = 20f;
    private const double ReaimSeconds = 2.0;

    // Buttons whose words move the game on, the first found pressed.
    private static readonly string[] GoOn = ["PLAY", "GOT IT", "CLAIM", "CONTINUE", "NEXT", "GET", "RETRY"];

    private readonly World _world;
    private readonly ScreenReader _reader = new();
    // Looks, oldest first; the one acted on is the newest at least the reaction time old.
    private readonly List<ScreenCues> _looks = new();
    private readonly Stack<ScreenCues> _spare = new();
    private double _lookedAt = double.NegativeInfinity;
    private double _pressedAt = double.NegativeInfinity;
    private Vector2 _aimedWay;
    private float _aimError;
    private double _aimedAt = double.NegativeInfinity;
    private string _lastHint = "";
    private bool _lastLine;
    private double? _quietFrom;
    private int _level = -1;
    private string _scene = "";
    private double _levelStart;

    public GuidedBot(World world)
    {
        _world = world;
        world.Scenes.Loaded += _ => LevelLoaded();
    }

    /// <summary>Straight at the target (no map: the ground is not read), with sidesteps when stuck.</summary>
    public Steering Steering { get; } = new();

    public ButtonPresser Buttons { get; } = new();

    public List<string> Decisions { get; } = new();

    public int DecisionLogLimit { get; set; } = 400;

    public long ThinkingTicks { get; private set; }

    /// <summary>Stick direction as a gamepad (true) or as keys (false).</summary>
    public bool UseGamepad { get; set; }

    /// <summary>Spells over <see cref="QuietSeconds"/> with nothing on screen to do, as they ended.</summary>
    public List<QuietSpell> QuietSpells { get; } = new();

    /// <summary>The newest look at the screen (null before the first).</summary>
    public ScreenCues? Seen => _looks.Count > 0 ? _looks[^1] : null;

    private double Now => _world.Time.TimeAsDouble;

    public void Sample(InputFrame into)
    {
        long t0 = Stopwatch.GetTimestamp();
        try { SampleTimed(into); }
        catch (Exception e)
        {
            // A fault of the bot is not the game's: note it and leave the stick alone this frame.
            Note($"bot fault: {e.GetType().Name}: {e.Message}");
            into.KeyAxis = into.PadAxis = Vector2.Zero;
        }
        finally { ThinkingTicks += Stopwatch.GetTimestamp() - t0; }
    }

    private void SampleTimed(InputFrame into)
    {
        into.KeyAxis = into.PadAxis = Vector2.Zero;
        var ui = _world.GetSystem<UISystem>();
        into.ScreenSize = ui.ScreenSizeOverride ?? Camera.GetMain(_world)?.ViewportSize ?? into.ScreenSize;
        double now = Now;
        if (now - _lookedAt >= LookSeconds || now < _lookedAt) Look(now);
        var seen = Acting(now);
        if (Buttons.Busy || seen == null)
        {
            Buttons.Fill(into, now);
            return;
        }
        if (TryPress(seen, now))
        {
            Buttons.Fill(into, now);
            return;
        }
        Buttons.Fill(into, now);
        var stick = Walk(seen, now);
        if (UseGamepad) into.PadAxis = stick;
        else into.KeyAxis = stick;
    }

    private void Look(double now)
    {
        _lookedAt = now;
        var look = _spare.Count > 0 ? _spare.Pop() : new ScreenCues();
        _reader.Read(_world, look);
        _looks.Add(look);
        // Only the newest look old enough to act on, and the ones after it, are kept.
        while (_looks.Count >= 2 && _looks[1].Time <= now - ReactionSeconds)
        {
            _spare.Push(_looks[0]);
            _looks.RemoveAt(0);
        }
        NoteChanges(look);
        TimeQuiet(look, now);
    }

    private ScreenCues? Acting(double now) => _looks.Count > 0 && _looks[0].Time <= now - ReactionSeconds + 1e-9 ? _looks[0] : null;

    // ---- buttons --------------------------------------------------------------------------------

    private bool TryPress(ScreenCues seen, double now)
    {
        // What was seen before the last press is old news.
        if (seen.Time <= _pressedAt) return false;
        if (!Choose(seen, out var chosen, out string why)) return false;
        // The hand goes to where the button is now; gone since, nothing is pressed.
        var current = _looks[^1];
        SeenButton? there = null;
        float best = float.MaxValue;
        foreach (var b in current.Buttons)
        {
            if (b.Label != chosen.Label || b.Icon != chosen.Icon) continue;
            float d = Vector2.DistanceSquared(b.Centre, chosen.Centre);
            if (d < best) (there, best) = (b, d);
        }
        if (there is not { } at || !Buttons.StartAt(at.Centre, why, now)) return false;
        _pressedAt = current.Time;
        return true;
    }

    /// <summary>The button a reader of this screen presses, if any: one that moves the game on, an upgrade the hint asked for, the upgrade menu's close, the title's tap.</summary>
    private static bool Choose(ScreenCues seen, out SeenButton chosen, out string why)
    {
        foreach (var word in GoOn)
            foreach (var b in seen.Buttons)
                if (!b.Greyed && string.Equals(b.Label, word, StringComparison.OrdinalIgnoreCase))
                {
                    (chosen, why) = (b, b.Label);
                    return true;
                }

        // The upgrade menu: prices on buttons. Bought only when the hint pointed there, cheapest first; else closed.
        SeenButton? buy = null, close = null;
        float cheapest = float.MaxValue;
        bool menu = false;
        foreach (var b in seen.Buttons)
        {
            if (b.Icon == "close") close = b;
            if (!Price(b.Label, out float price)) continue;
            menu = true;
            if (b.Greyed || seen.Wallet is not float wallet || !(price < wallet)) continue;
            if (price < cheapest) (buy, cheapest) = (b, price);
        }
        if (menu && buy is { } up && seen.Hint.Contains("upgrade", StringComparison.OrdinalIgnoreCase))
        {
            (chosen, why) = (up, "upgrade " + up.Label);
            return true;
        }
        if (menu && close is { } x)
        {
            (chosen, why) = (x, "close the upgrades");
            return true;
        }

        // The title: a tap anywhere, on the surface that takes it.
        if (seen.Shows("TAP TO PLAY"))
        {
            SeenButton? surface = null;
            float area = 0f;
            foreach (var b in seen.Buttons)
                if (b.Label.Length == 0 && b.Icon.Length == 0 && b.Size.X * b.Size.Y > area) (surface, area) = (b, b.Size.X * b.Size.Y);
            if (surface is { } s)
            {
                (chosen, why) = (s, "tap to play");
                return true;
            }
        }
        chosen = default;
        why = "";
        return false;
    }

    private static bool Price(string label, out float price)
    {
        price = 0f;
        return label.StartsWith('$') && float.TryParse(label.AsSpan(1), NumberStyles.Float, CultureInfo.InvariantCulture, out price);
    }

    // ---- walking --------------------------------------------------------------------------------

    private Vector2 Walk(ScreenCues seen, double now)
    {
        if (!seen.LineShown && !seen.ArrowShown)
        {
            Steering.Reset();
            return Vector2.Zero;
        }
        // The player's own feet are watched all along; only the turn toward a cue waits for the reaction.
        var current = _looks[^1];
        var from = current.LineShown ? current.PlayerAt : seen.PlayerAt;
        Vector3 to;
        float arrive;
        if (seen.GoalShown)
        {
            to = seen.GoalAt;
            arrive = Arrive;
        }
        else
        {
            var way = seen.LineShown && seen.LineWay != Vector3.Zero ? seen.LineWay : seen.ArrowWay;
            if (way == Vector3.Zero) return Vector2.Zero;
            to = from + way * 25f;
            arrive = 0f;
        }
        if (now < _backOffUntil) return _backOff;
        var stick = Steering.Steer(from, to, arrive, now);
        if (Steering.Escapes >= BackOffAfter)
        {
            // Sidesteps got nowhere: back away from the goal a while, a little to one side, and try again.
            var away = new Vector2(from.X - to.X, from.Z - to.Z);
            if (away.LengthSquared() > 1e-6f)
            {
                _backOff = Rotate(Vector2.Normalize(away), _world.Random.Range(-0.6f, 0.6f));
                _backOffUntil = now + 1.5;
                Steering.Reset();
                Note("backing off after " + BackOffAfter + " sidesteps");
                return _backOff;
            }
        }
        return stick == Vector2.Zero ? stick : Aim(stick, now);
    }

    private const int BackOffAfter = 4;
    private Vector2 _backOff;
    private double _backOffUntil = double.NegativeInfinity;

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>A thumb's aim: each new heading off by up to the aim error, kept until the way wanted turns or a while passes.</summary>
    private Vector2 Aim(Vector2 wanted, double now)
    {
        float turn = _aimedWay == Vector2.Zero ? 180f : MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(wanted), _aimedWay), -1f, 1f)) * Rotations.Rad2Deg;
        if (turn > ReaimDegrees || now - _aimedAt > ReaimSeconds)
        {
            _aimedWay = Vector2.Normalize(wanted);
            _aimedAt = now;
            _aimError = _world.Random.Range(-AimErrorDegrees, AimErrorDegrees) * Rotations.Deg2Rad;
        }
        return Rotate(wanted, _aimError);
    }

    // ---- quiet spells ---------------------------------------------------------------------------

    /// <summary>Something to do on screen: the hint, the line or the arrow, or a button this bot would press.</summary>
    public static bool ShowsSomethingToDo(ScreenCues look) => look.GuideShown || Choose(look, out _, out _);

    private void TimeQuiet(ScreenCues look, double now)
    {
        if (!ShowsSomethingToDo(look))
        {
            _quietFrom ??= now;
            return;
        }
        EndQuiet(now);
    }

    private void EndQuiet(double now)
    {
        if (_quietFrom is not double from) return;
        _quietFrom = null;
        if (now - from > QuietSeconds && _level >= 0) QuietSpells.Add(new QuietSpell(_level, _scene, from - _levelStart, now - from));
    }

    /// <summary>Closes a quiet spell still open (at the end of a run), so it is counted.</summary>
    public void Finish() => EndQuiet(Now);

    private void LevelLoaded()
    {
        EndQuiet(Now);
        _level++;
        _scene = _world.Scenes.ActiveName;
        _levelStart = Now;
        _looks.Clear();
        Steering.Reset();
    }

    /// <summary>Per level played: the quiet spells over <see cref="QuietSeconds"/> with nothing on screen to do.</summary>
    public string Summary()
    {
        var sb = new System.Text.StringBuilder();
        for (int level = 0; level <= _level; level++)
        {
            var spells = QuietSpells.Where(q => q.Level == level).ToList();
            string scene = spells.Count > 0 ? spells[0].Scene : level == _level ? _scene : "";
            sb.Append(CultureInfo.InvariantCulture, $"  level {level + 1}{(scene.Length > 0 ? $" '{scene}'" : "")}: {spells.Count} spell(s) over {QuietSeconds:0} s with nothing on screen to do");
            if (spells.Count > 0)
                sb.Append(CultureInfo.InvariantCulture, $", {spells.Sum(q => q.Seconds):0} s in all: ")
                  .Append(string.Join(", ", spells.Select(q => string.Create(CultureInfo.InvariantCulture, $"{q.Seconds:0} s from {q.From / 60.0:0.00} min"))));
            sb.AppendLine();
        }
        return sb.ToString();
    }

    // ---- bookkeeping ----------------------------------------------------------------------------

    private void NoteChanges(ScreenCues look)
    {
        if (look.Hint != _lastHint)
        {
            _lastHint = look.Hint;
            Note(look.Hint.Length > 0 ? $"hint: {look.Hint}" : "hint gone");
        }
        if (look.LineShown != _lastLine)
        {
            _lastLine = look.LineShown;
            Note(look.LineShown ? "line shown" : "line gone");
        }
    }

    public string Situation()
    {
        var s = Seen;
        if (s == null) return "guided: nothing seen yet";
        string where = s.GoalShown ? $"line from {s.PlayerAt:0.0} to {s.GoalAt:0.0} on screen" : s.LineShown ? $"line from {s.PlayerAt:0.0} running off screen" : s.ArrowShown ? "edge arrow only" : "no line";
        return $"guided: hint '{s.Hint}', {where}, wallet {s.Wallet?.ToString(CultureInfo.InvariantCulture) ?? "-"}, buttons [{string.Join(", ", s.Buttons.Select(b => b.Label.Length > 0 ? b.Label : b.Icon))}]";
    }

    private void Note(string what)
    {
        Decisions.Add($"{Now / 60.0:0.00} min: {what}");
        if (Decisions.Count > DecisionLogLimit) Decisions.RemoveRange(0, Decisions.Count - DecisionLogLimit);
    }
}
