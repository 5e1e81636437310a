using Zoo.Engine.Scene;

namespace Zoo.Engine.Animation;

/// <summary>
/// Character animation as data: bool parameters by name and the state being played, with its time
/// and any cross-fade from the previous state. The app turns these into procedural motion.
/// <para>States may be declared with <see cref="AddState"/>; once any is declared, playing an
/// undeclared name is refused. Without declarations every name is a looping 1 s state.</para>
/// <para>Normalised time is the state time over its length: it grows past 1 on a looping state (the
/// whole part counts the plays) and stops at 1 on one that does not loop.</para>
/// <para>State time runs with the game clock while the animator is enabled and active. It is worked out
/// when read rather than counted each frame, so an animator costs nothing on a frame nobody reads it.</para>
/// </summary>
public sealed class Animator : Component
{
    // Room for a character's few parameters from the start, so the first set of each allocates nothing.
    private readonly Dictionary<string, bool> _bools = new(4);
    private readonly Dictionary<string, AnimatorState> _states = new();
    private AnimatorState _current;
    private AnimatorState? _previous;
    // The faded-out state's time when the fade began; its time since runs with the current state's.
    private float _previousTime;
    private float _fadeDuration;
    private float _speed = 1f;
    // The current state's time as of game time _stamp; while ticking it runs on from there at _speed.
    private float _stateTime;
    private double _stamp;
    private bool _ticking;

    public Animator()
    {
        _current = new AnimatorState(DefaultState);
    }

    /// <summary>The state every animator starts in unless another is given.</summary>
    public const string DefaultState = "Idle";

    /// <summary>Playback speed multiplier of state time.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            Fold();
            _speed = value;
        }
    }

    public string CurrentState => _current.Name;

    /// <summary>Seconds since the current state began.</summary>
    public float CurrentStateTime
    {
        get => _ticking ? _stateTime + (float)(Time.TimeAsDouble - _stamp) * _speed : _stateTime;
        private set
        {
            _stateTime = value;
            if (_ticking) _stamp = Time.TimeAsDouble;
        }
    }

    // Brings the kept time up to now, before the speed changes or the clock stops for this animator.
    private void Fold()
    {
        if (!_ticking) return;
        double now = Time.TimeAsDouble;
        _stateTime += (float)(now - _stamp) * _speed;
        _stamp = now;
    }

    protected override void OnEnabled()
    {
        _ticking = true;
        _stamp = Time.TimeAsDouble;
    }

    protected override void OnDisabled()
    {
        Fold();
        _ticking = false;
    }

    // A fade ends once the current state has run for its length.
    private AnimatorState? Fading => _previous != null && CurrentStateTime < _fadeDuration ? _previous : null;

    public float NormalizedTime
    {
        get
        {
            float n = _current.Length > 0f ? CurrentStateTime / _current.Length : 1f;
            return _current.Loops ? n : Math.Min(n, 1f);
        }
    }

    /// <summary>The state being faded out, while a cross-fade runs.</summary>
    public string? PreviousState => Fading?.Name;

    public bool IsInTransition => Fading != null;

    /// <summary>Weight of the current state in [0, 1]; 1 when no cross-fade runs.</summary>
    public float TransitionWeight => Fading == null ? 1f : Math.Clamp(CurrentStateTime / _fadeDuration, 0f, 1f);

    /// <summary>Bumps on every change of a parameter or state, so the app can skip unchanged animators.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, bool> Bools => _bools;

    /// <summary>Declares a state (replacing one of the same name).</summary>
    public void AddState(string name, float length = 1f, bool loops = true)
    {
        CheckName(name, "state");
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"animator on '{Entity?.Name}': state '{name}' needs a length above 0 s");
        var state = new AnimatorState(name, length, loops);
        _states[name] = state;
        if (_current.Name == name) _current = state;
    }

    public bool HasState(string name) => _states.Count == 0 || _states.ContainsKey(name);

    public void SetBool(string name, bool value)
    {
        CheckName(name, "parameter");
        if (_bools.TryGetValue(name, out bool old) && old == value) return;
        _bools[name] = value;
        Version++;
    }

    /// <summary>A parameter never set reads false.</summary>
    public bool GetBool(string name) => name != null && _bools.TryGetValue(name, out bool v) && v;

    /// <summary>Starts <paramref name="state"/> from its beginning at once, ending any cross-fade.</summary>
    public void Play(string state)
    {
        _current = Resolve(state);
        CurrentStateTime = 0f;
        _previous = null;
        Version++;
    }

    /// <summary>
    /// Fades from the current state to <paramref name="state"/> over <paramref name="normalizedDuration"/>
    /// plays of the current state (0.1 = a tenth of its length).
    /// </summary>
    public void CrossFade(string state, float normalizedDuration)
    {
        if (!float.IsFinite(normalizedDuration) || normalizedDuration < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedDuration), normalizedDuration, $"animator on '{Entity?.Name}': a cross-fade lasts 0 or more");
        CrossFadeInFixedTime(state, normalizedDuration * _current.Length);
    }

    public void CrossFadeInFixedTime(string state, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"animator on '{Entity?.Name}': a cross-fade lasts 0 or more seconds");
        var next = Resolve(state);
        if (seconds <= 0f) { Play(state); return; }
        _previous = _current;
        _previousTime = CurrentStateTime;
        _current = next;
        CurrentStateTime = 0f;
        _fadeDuration = seconds;
        Version++;
    }

    /// <summary>Time of the state being faded out.</summary>
    public float PreviousStateTime => _previousTime + CurrentStateTime;

    private AnimatorState Resolve(string name)
    {
        CheckName(name, "state");
        if (_states.TryGetValue(name, out var s)) return s;
        if (_states.Count > 0)
            throw new ArgumentException($"animator on '{Entity?.Name}' has no state '{name}' (it has: {string.Join(", ", _states.Keys)})", nameof(name));
        return DefaultOf(name);
    }

    // An undeclared state is the same immutable default for every animator: a cross-fade to it allocates nothing.
    private const int DefaultCacheLimit = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AnimatorState> Defaults = new();

    /// <summary>
    /// Makes the shared default of state <paramref name="name"/> now, for animators that do not declare it:
    /// a name's first use in the process makes it otherwise, in the middle of play.
    /// </summary>
    public static void PrepareDefaultState(string name)
    {
        if (!string.IsNullOrEmpty(name)) DefaultOf(name);
    }

    private static AnimatorState DefaultOf(string name)
    {
        if (Defaults.TryGetValue(name, out var s)) return s;
        s = new AnimatorState(name);
        if (Defaults.Count < DefaultCacheLimit) Defaults.TryAdd(name, s);
        return s;
    }

    private void CheckName(string name, string what)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"animator on '{Entity?.Name}': a {what} needs a name", nameof(name));
    }
}
