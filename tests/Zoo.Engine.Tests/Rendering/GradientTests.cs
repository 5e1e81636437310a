/*
 * Checks how a gradient evaluates its separate colour and alpha keys, in blended and in fixed
 * mode, and which keys its constructor refuses.
 */
using Zoo.Engine.Rendering;

namespace Zoo.Engine.Tests.Rendering;

public class GradientTests
{
    // Green to yellow to red, opaque fading to half way at the end.
    private static readonly Gradient Gauge = new(
        new[] { new GradientColorKey(Color.Red, 1f), new GradientColorKey(Color.Green, 0f), new GradientColorKey(new Color(1, 1, 0), 0.5f) },
        new[] { new GradientAlphaKey(1f, 0.2f), new GradientAlphaKey(0.5f, 1f) });

    /// <summary>
    /// Gauge lists its red key first although its time is 1, so these rows also show that key order
    /// does not matter. Alpha runs from 1 at 0.2 to 0.5 at 1: at t 0.5 it is 1 - 0.5 * 0.3 / 0.8 =
    /// 0.8125, while colour sits exactly on its yellow key.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 1f, 0f, 0.96875f)]
    [InlineData(0.5f, 1f, 1f, 0f, 0.8125f)]
    [InlineData(0.75f, 1f, 0.5f, 0f, 0.65625f)]
    [InlineData(1f, 1f, 0f, 0f, 0.5f)]
    [InlineData(-3f, 0f, 1f, 0f, 1f)]
    [InlineData(7f, 1f, 0f, 0f, 0.5f)]
    public void Colour_and_alpha_blend_separately_between_their_keys_and_hold_outside(float t, float r, float g, float b, float a)
    {
        var c = Gauge.Evaluate(t);
        Assert.Equal(r, c.R, 5);
        Assert.Equal(g, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(a, c.A, 5);
    }

    [Fact]
    public void Fixed_mode_holds_each_key_until_the_next()
    {
        var g = new Gradient(new[] { new GradientColorKey(Color.Black, 0f), new GradientColorKey(Color.White, 0.5f) },
            new[] { new GradientAlphaKey(1f, 0f) }, GradientMode.Fixed);
        Assert.Equal(Color.Black, g.Evaluate(0.49f));
        // A key takes over exactly at its own time, not just after it.
        Assert.Equal(Color.White, g.Evaluate(0.5f));
    }

    [Fact]
    public void Bad_keys_are_refused_with_a_message()
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => new Gradient(new[] { new GradientColorKey(Color.Red, 1.5f) }, new[] { new GradientAlphaKey(1f, 0f) }));
        Assert.Contains("colour key time", ex.Message);
        // Assert.Throws wants the exact type, so the out-of-range subclass would not pass for an
        // empty list.
        Assert.Throws<ArgumentException>(() => new Gradient(Array.Empty<GradientColorKey>(), new[] { new GradientAlphaKey(1f, 0f) }));
    }
}
