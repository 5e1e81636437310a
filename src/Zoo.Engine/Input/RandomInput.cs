using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Engine.Input;

/// <summary>
/// A careless player for soak and crash runs: pushes the stick in random directions for random spells
/// (through the gamepad axis or by dragging a finger where no UI is), lets go now and then, and every
/// few seconds presses a random button that is on screen and not covered. It draws from its own seeded
/// generator, never the world's, so the game's random numbers run as they would with a person playing,
/// and it counts time in frames, so the same seed gives the same input at any frame rate. Told the frame
/// rate it runs at, it stretches those counts so spells and presses keep their pace in seconds.
/// </summary>
public sealed class RandomInput : IInputSource
{
    private readonly World _world;
    private readonly Random _random;
    private readonly double _framesPerTick;
    private readonly List<UIButton> _candidates = new();
    private Vector2 _screen = new(540, 960);

    private int _stickFrames;
    private bool _dragging;
    private Vector2 _dragOrigin;
    private Vector2 _direction;
    private int _untilPress;
    private int _pressFrames;
    private Vector2 _pressAt;

    /// <param name="framesPerSecond">The rate the world is stepped at; the counts are tuned for 60.</param>
    public RandomInput(World world, int seed, int framesPerSecond = 60)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        _random = new Random(seed);
        _framesPerTick = framesPerSecond / 60.0;
        _untilPress = Frames(60, 300);
    }

    /// <summary>Screen size the input is for (the window or the headless viewport).</summary>
    public Vector2 ScreenSize
    {
        get => _screen;
        set => _screen = value;
    }

    /// <summary>Buttons never pressed (a "delete my progress" button, say); null presses any.</summary>
    public Predicate<UIButton>? Skip { get; set; }

    /// <summary>Button presses made so far.</summary>
    public int Presses { get; private set; }

    public void Sample(InputFrame into)
    {
        into.ScreenSize = _screen;
        into.KeyAxis = Vector2.Zero;
        if (_pressFrames > 0)
        {
            // Down for two frames, then one frame up before anything else uses the pointer.
            _pressFrames--;
            into.PointerDown = _pressFrames > 0;
            into.PointerPosition = _pressAt;
            into.PadAxis = Vector2.Zero;
            return;
        }

        if (--_untilPress <= 0)
        {
            _untilPress = Frames(60, 300);
            if (_dragging) EndStick();
            else if (PickButton(out _pressAt))
            {
                Presses++;
                _pressFrames = 3;
                into.PointerDown = true;
                into.PointerPosition = _pressAt;
                into.PadAxis = Vector2.Zero;
                return;
            }
        }

        if (--_stickFrames <= 0) NewStick();
        if (_dragging)
        {
            into.PointerDown = true;
            into.PointerPosition = Vector2.Clamp(_dragOrigin + _direction * 90f, Vector2.Zero, _screen - Vector2.One);
            into.PadAxis = Vector2.Zero;
        }
        else
        {
            into.PointerDown = false;
            into.PadAxis = _direction;
        }
    }

    private void NewStick()
    {
        _stickFrames = Frames(20, 200);
        _dragging = false;
        double roll = _random.NextDouble();
        if (roll < 0.25)
        {
            _direction = Vector2.Zero;
            return;
        }

        float angle = (float)(_random.NextDouble() * Math.Tau);
        _direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (0.3f + 0.7f * (float)_random.NextDouble());
        if (roll < 0.6) return;
        // A finger on the lower part of the screen, where the stick lives, unless a button is there.
        var at = new Vector2((float)_random.NextDouble() * _screen.X, (float)_random.NextDouble() * _screen.Y * 0.6f);
        if (_world.GetSystem<UISystem>().IsOverUI(at)) return;
        _dragging = true;
        _dragOrigin = at;
    }

    private void EndStick()
    {
        _dragging = false;
        _direction = Vector2.Zero;
        _stickFrames = Frames(5, 30);
    }

    /// <summary>A random count of 60 Hz frames, as frames at this input's rate (never fewer than one).</summary>
    private int Frames(int min, int max) => Math.Max(1, (int)Math.Round(_random.Next(min, max) * _framesPerTick));

    private bool PickButton(out Vector2 at)
    {
        at = default;
        _candidates.Clear();
        var ui = _world.GetSystem<UISystem>();
        foreach (var b in _world.FindComponents<UIButton>())
        {
            if (!b.IsActiveAndEnabled || !b.IsInteractable || (Skip?.Invoke(b) ?? false)) continue;
            _candidates.Add(b);
        }

        // Try a few: the one drawn may be covered or off screen.
        for (int tries = 0; tries < 4 && _candidates.Count > 0; tries++)
        {
            var b = _candidates[_random.Next(_candidates.Count)];
            var rect = b.Entity.GetComponent<RectTransform>();
            if (rect == null) continue;
            var centre = rect.GetScreenRect().Center;
            if (centre.X < 0 || centre.Y < 0 || centre.X >= _screen.X || centre.Y >= _screen.Y) continue;
            var hit = ui.Raycast(centre);
            if (hit == null || hit.Entity.GetComponentInParent<UIButton>() != b) continue;
            at = centre;
            return true;
        }

        return false;
    }
}
