/*
 * Keeps colour keys and alpha keys in two arrays, which the constructor sorts by time, checks and
 * requires to be non-empty. Evaluate relies on that: it walks each array to the last key at or
 * before t, then blends towards the following key by a factor that depends on the mode.
 */
namespace Zoo.Engine.Rendering;

/// <summary>
/// A colour ramp over [0, 1]: colour keys for red, green and blue and alpha keys for opacity, each
/// blended separately. Before the first key a ramp takes the first key's value, after the last the
/// last one's.
/// </summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] _colors;
    private readonly GradientAlphaKey[] _alphas;

    /// <summary>A ramp from white to white, fully opaque.</summary>
    public Gradient() : this(new[] { new GradientColorKey(Color.White, 0f) }, new[] { new GradientAlphaKey(1f, 0f) }) { }

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        // The stable sort keeps keys with equal times in the order given, so two of them can make
        // a hard step: the later one takes over at that time.
        _colors = colorKeys.OrderBy(k => k.Time).ToArray();
        _alphas = alphaKeys.OrderBy(k => k.Time).ToArray();
        if (_colors.Length == 0) throw new ArgumentException("a gradient needs at least one colour key", nameof(colorKeys));
        if (_alphas.Length == 0) throw new ArgumentException("a gradient needs at least one alpha key", nameof(alphaKeys));
        foreach (var k in _colors) CheckTime(k.Time, "colour");
        foreach (var k in _alphas) CheckTime(k.Time, "alpha");
        Mode = mode;
    }

    /// <summary>Opaque ramp through the given colours, spaced evenly.</summary>
    public static Gradient Through(params Color[] colors)
    {
        if (colors.Length == 0) throw new ArgumentException("a gradient needs at least one colour", nameof(colors));
        // Three colours land at 0, 0.5 and 1; a lone one goes to 0, which avoids 0 / 0.
        var keys = colors.Select((c, i) => new GradientColorKey(c, colors.Length == 1 ? 0f : i / (float)(colors.Length - 1)));
        return new Gradient(keys, new[] { new GradientAlphaKey(1f, 0f) });
    }

    public GradientMode Mode { get; }

    public IReadOnlyList<GradientColorKey> ColorKeys => _colors;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphas;

    public Color Evaluate(float t)
    {
        // Clamp passes NaN through, so it becomes 0 first.
        if (float.IsNaN(t)) t = 0f;
        t = Math.Clamp(t, 0f, 1f);
        // With keys at 0, 0.5 and 1, t = 0.75 stops at index 1 with a Blend factor of 0.5. Before
        // the first key, or from the last one on, the factor stays 0 and that key's value comes
        // out unblended.
        int ci = 0, ai = 0;
        float cf = 0f, af = 0f;
        while (ci < _colors.Length - 1 && t >= _colors[ci + 1].Time) ci++;
        if (ci < _colors.Length - 1 && t > _colors[ci].Time) cf = Blend(_colors[ci].Time, _colors[ci + 1].Time, t);
        while (ai < _alphas.Length - 1 && t >= _alphas[ai + 1].Time) ai++;
        if (ai < _alphas.Length - 1 && t > _alphas[ai].Time) af = Blend(_alphas[ai].Time, _alphas[ai + 1].Time, t);
        var a = _colors[ci].Color;
        var b = _colors[Math.Min(ci + 1, _colors.Length - 1)].Color;
        float a0 = _alphas[ai].Alpha, a1 = _alphas[Math.Min(ai + 1, _alphas.Length - 1)].Alpha;
        return new Color(a.R + (b.R - a.R) * cf, a.G + (b.G - a.G) * cf, a.B + (b.B - a.B) * cf, a0 + (a1 - a0) * af);
    }

    /// <summary>
    /// In Fixed mode the factor is 0, which holds the earlier key until the next one's time.
    /// </summary>
    private float Blend(float t0, float t1, float t) => Mode == GradientMode.Blend && t1 > t0 ? (t - t0) / (t1 - t0) : 0f;

    private static void CheckTime(float time, string what)
    {
        // The negated test also rejects NaN, which fails both comparisons.
        if (!(time >= 0f && time <= 1f))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"a gradient's {what} key time must be in [0, 1]");
    }
}
