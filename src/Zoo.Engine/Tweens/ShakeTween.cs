using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tweens;

/// <summary>
/// Shakes a vector (a scale) about the value it had at start and ends exactly on it. The shake
/// passes through <c>vibrato</c> random offsets, each turned from the reverse of the last by up to
/// <c>randomness</c> degrees; the largest axis of each offset is <c>strength</c> (times a linear fade
/// towards the end when fading out).
/// </summary>
internal sealed class ShakeTween : Tween
{
    private Transform _transform;
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private EngineRandom _random;
    private Vector3 _origin;
    // Kept with the tween, which is reused once ended: a shared pool may drop its arrays (it trims
    // after a full collection), and a reused shake then allocates again.
    private Vector3[] _keys = Array.Empty<Vector3>();
    private int _keyCount;

    public ShakeTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, EngineRandom random)
        : base(duration)
    {
        Check(vibrato, randomness);
        _transform = transform;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = randomness;
        _fadeOut = fadeOut;
        _random = random;
        Ease = Ease.Linear;
    }

    /// <summary>A waiting one with room for <paramref name="vibrato"/> vibrations, for a reserve: made new by <see cref="Renew"/> before it runs.</summary>
    public ShakeTween(int vibrato) : base(0f)
    {
        _transform = null!;
        _random = null!;
        _keys = new Vector3[vibrato + 2];
        Ease = Ease.Linear;
    }

    public static void Check(int vibrato, float randomness)
    {
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "a shake needs at least 1 vibration");
        if (!float.IsFinite(randomness) || randomness < 0f || randomness > 180f)
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "a shake's randomness is in degrees, 0 to 180");
    }

    /// <summary>The ended shake made new for another run (arguments already checked).</summary>
    public void Renew(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, EngineRandom random)
    {
        Renew(duration);
        GiveBackKeys();
        _transform = transform;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = randomness;
        _fadeOut = fadeOut;
        _random = random;
        Ease = Ease.Linear;
    }

    internal override void Retire()
    {
        base.Retire();
        GiveBackKeys();
        _transform = null!;
    }

    private protected override void OnStart()
    {
        _origin = _transform.LocalScale;
        // Keys 1..vibrato are offsets; key 0 and the last are the origin itself.
        _keyCount = _vibrato + 2;
        if (_keys.Length < _keyCount) _keys = new Vector3[_keyCount];
        _keys[0] = _keys[_keyCount - 1] = Vector3.Zero;
        var dir = Vector3.Normalize(Vector3.One);
        for (int i = 1; i <= _vibrato; i++)
        {
            if (i > 1) dir = Turn(-dir, _random.Range(-_randomness, _randomness));
            float max = MathF.Max(MathF.Abs(dir.X), MathF.Max(MathF.Abs(dir.Y), MathF.Abs(dir.Z)));
            float fade = _fadeOut ? 1f - (i - 1f) / _vibrato : 1f;
            _keys[i] = dir / max * _strength * fade;
        }
    }

    private Vector3 Turn(Vector3 v, float degrees)
    {
        if (degrees == 0f) return v;
        var axis = Vector3.Cross(v, _random.InsideUnitSphere());
        if (axis.LengthSquared() < 1e-8f) return v;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.Deg2Rad);
        return Vector3.Normalize(Vector3.Transform(v, q));
    }

    private protected override void Sample(int cycle, double time, bool atEnd)
    {
        float p = Progress(cycle, time, atEnd);
        if (p <= 0f || p >= 1f)
        {
            _transform.LocalScale = _origin;
            if (atEnd && cycle + 1 >= Loops && Loops >= 0) GiveBackKeys();
            return;
        }
        float pos = p * (_keyCount - 1);
        int i = Math.Min((int)pos, _keyCount - 2);
        _transform.LocalScale = _origin + Vector3.Lerp(_keys[i], _keys[i + 1], pos - i);
    }

    private protected override void OnKilled() => GiveBackKeys();

    private void GiveBackKeys()
    {
        _keyCount = 0;
    }
}
