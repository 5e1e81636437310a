/*
 * Checks the behaviour of single UI elements: slider range and fill, sprite sizes, group alpha and
 * button tint, click listeners, and the refusal of bad values. Tests that need a canvas build a
 * fresh UIFixture, set properties and read the result back, mostly without stepping a frame; the
 * click test queues input and steps through it. The listener rules are first tested on a bare
 * UIEvent and then through a real button, where the world's fault record receives the exception.
 * UIBadValueTests runs one shared check over a table of setters.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.UI;
using static Zoo.Engine.Tests.UI.UIFixture;

namespace Zoo.Engine.Tests.UI;

public class UIElementTests
{
    [Theory]
    // min, max, value given -> value kept, normalised
    [InlineData(0, 1, 0.5f, 0.5f, 0.5f)]
    [InlineData(0, 1, 2, 1, 1)]
    [InlineData(0, 1, -1, 0, 0)]
    [InlineData(0, 100, 25, 25, 0.25f)]
    [InlineData(10, 20, 12.5f, 12.5f, 0.25f)]
    [InlineData(3, 3, 5, 3, 0)]
    public void A_slider_keeps_its_value_in_range(float min, float max, float value, float kept, float normalised)
    {
        var f = new UIFixture();
        var s = f.Box("meter", new(200, 20), Vector2.Zero).Entity.AddComponent<UISlider>();
        s.MaxValue = max;
        s.MinValue = min;
        // The value goes in last, so it is clamped against the final range. For 10 to 20, 12.5
        // normalises to 2.5 / 10 = 0.25; for 3 to 3 the span is zero and the result must be 0, not
        // the NaN of a division by zero.
        s.Value = value;
        Assert.Equal(kept, s.Value, 5);
        Assert.Equal(normalised, s.NormalizedValue, 5);
    }

    [Fact]
    public void A_slider_drives_its_fill_and_reports_changes()
    {
        var f = new UIFixture();
        var meter = f.Box("meter", new(200, 20), Vector2.Zero);
        var s = meter.Entity.AddComponent<UISlider>();
        var bar = f.Element("fill", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, meter.Entity);
        s.FillRect = bar;
        var changes = new List<float>();
        s.ValueChanged += changes.Add;
        s.MaxValue = 4;
        s.Value = 1;
        // A plain fill element stretches from the left: a quarter of the 100-pixel bar.
        Near(new UIRect(220, 475, 25, 10), bar.GetScreenRect());
        // Setting the same value again must not raise ValueChanged, which is why the list below
        // holds 1 only once.
        s.Value = 1;
        s.MaxValue = 0.5f;   // a lower maximum pulls the value down with it
        Assert.Equal(0.5f, s.Value);
        Assert.Equal(new[] { 1f, 0.5f }, changes);

        // A filled image shows the value as its fill amount instead, and keeps its rect.
        var picture = f.Box("picture", new(100, 100), Vector2.Zero, meter.Entity);
        var image = picture.Entity.AddComponent<UIImage>();
        image.FillMethod = ImageFillMethod.Vertical;
        s.Direction = SliderDirection.BottomToTop;
        s.FillRect = picture;
        s.MaxValue = 100;
        s.Value = 25;
        Assert.Equal(0.25f, image.FillAmount, 5);
        // VisibleRect is local to the image and centred on its pivot: a quarter of 100 units, from
        // the bottom edge at -50 up to -25. Reversed, the quarter hangs from the top edge, from 25
        // to 50.
        Near(new UIRect(-50, -50, 100, 25), image.VisibleRect);
        image.FillReversed = true;
        Near(new UIRect(-50, 25, 100, 25), image.VisibleRect);
        // NaN passes through ordinary comparisons as false, so clamping alone can't be relied on
        // to catch it.
        Assert.Throws<ArgumentException>(() => s.Value = float.NaN);
    }

    [Fact]
    public void Native_size_comes_from_the_sprite_table()
    {
        var f = new UIFixture();
        f.UI.SpriteSizes["trophy"] = new Vector2(320, 240);
        // The anchors stretch over a fifth of the 1080-unit canvas width, so the element starts
        // 216 + 10 units wide. SetNativeSize has to allow for that stretch for Size to come out as
        // 320.
        var rt = f.Element("picture", new(0.2f, 0.5f), new(0.4f, 0.5f), new(0.5f), new(10, 10), Vector2.Zero);
        var image = rt.Entity.AddComponent<UIImage>();
        image.Sprite = "trophy";
        Assert.True(image.SetNativeSize());
        Near(new Vector2(320, 240), rt.Size);

        var log = new StringWriter();
        // Redirects the world's log so the warning can be read. It has to name both the sprite and
        // the element, while the size stays as it was.
        f.World.Log.Output = log;
        image.Sprite = "missing";
        Assert.False(image.SetNativeSize());
        Near(new Vector2(320, 240), rt.Size);
        Assert.Contains("'missing'", log.ToString());
        Assert.Contains("'picture'", log.ToString());
    }

    [Fact]
    public void Group_alphas_multiply_into_the_drawn_colour()
    {
        var f = new UIFixture();
        var panel = f.Box("panel", new(400, 400), Vector2.Zero);
        var outer = panel.Entity.AddComponent<UIGroupAlpha>();
        var inner = f.Box("row", new(100, 100), Vector2.Zero, panel.Entity);
        var group = inner.Entity.AddComponent<UIGroupAlpha>();
        var image = inner.Entity.AddComponent<UIImage>();
        image.Color = new Color(1, 0.5f, 0.2f, 0.8f);
        outer.Alpha = 0.5f;
        group.Alpha = 0.5f;
        // 0.8 x 0.5 x 0.5 = 0.2. Disabling the inner group takes out its factor only, which leaves
        // 0.8 x 0.5 = 0.4.
        Assert.Equal(0.2f, image.EffectiveColor.A, 5);
        group.Enabled = false;
        Assert.Equal(0.4f, image.EffectiveColor.A, 5);
        outer.Alpha = 7;
        Assert.Equal(1f, outer.Alpha);

        // A button tints the graphic it drives.
        var button = inner.Entity.AddComponent<UIButton>();
        button.Interactable = false;
        // The outer alpha is now clamped to 1 and the inner group is off, so only the button's
        // tint acts on the image: 0.78 on each colour channel and 0.5 on alpha, giving 0.5 x 0.78
        // = 0.39 for green and 0.8 x 0.5 = 0.4 for alpha.
        Assert.Equal(new Color(0.78f, 0.39f, 0.156f, 0.4f), image.EffectiveColor, new ColorComparer());
    }

    /// <summary>
    /// Compares channels with a tolerance, since products of floats rarely equal the written
    /// decimals exactly. Colours that count as equal may differ in their bits, so the hash is one
    /// constant to keep equal values from hashing apart.
    /// </summary>
    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;
        public int GetHashCode(Color c) => 0;
    }

    [Fact]
    public void Click_listeners_run_in_order_and_a_failing_one_stops_no_other()
    {
        var e = new UIEvent();
        var log = new List<string>();
        Action a = () => log.Add("a");
        e.AddListener(a);
        e.AddListener(() => { log.Add("b"); e.AddListener(() => log.Add("late")); });
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => log.Add("c"));
        // Invoke runs the listeners that were there when it started, then throws: "c" still runs
        // after the failure, and "late", added during the call, waits for the next one.
        Assert.Throws<InvalidOperationException>(e.Invoke);
        Assert.Equal(new[] { "a", "b", "c" }, log);

        log.Clear();
        // Removal needs the same delegate that was added, hence the variable a.
        e.RemoveListener(a);
        e.RemoveListener(() => { });   // not there: nothing happens
        Assert.Throws<InvalidOperationException>(e.Invoke);
        // "b" adds a second "late" during this call, but only the one from the first call runs.
        Assert.Equal(new[] { "b", "c", "late" }, log);
    }

    [Fact]
    public void A_throwing_click_listener_is_reported_and_the_ui_keeps_working()
    {
        var f = new UIFixture();
        // Keeps the expected faults out of the test output; they are still counted.
        f.World.Faults.WriteToStandardError = false;
        var log = new List<string>();
        var button = f.Button("broken", new(300, 150), Vector2.Zero, log);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        f.Input.Tap(new(270, 480)).Tap(new(270, 480));
        // Each tap takes two frames, one for the press and one for the release. The second tap
        // shows that the button still works after its listener threw.
        f.Step(4);
        Assert.Equal(new[] { "broken clicked", "broken clicked" }, log);
        Assert.Equal(2, f.World.Faults.Count);
        Assert.Contains("UIButton on 'broken'", f.World.Faults.LastContext);
    }
}

public class UIBadValueTests
{
    /// <summary>
    /// The text is both the case's name and the words the error message must contain. The check
    /// also picks the expected element from it: keys starting with "reference", "match" or
    /// "constant" expect 'canvas', all others 'panel', so a new case must name its box accordingly.
    /// </summary>
    public static TheoryData<string, Action<UIFixture>> Cases => new()
    {
        { "reference resolution", f => f.Canvas.ReferenceResolution = new Vector2(0, 1920) },
        { "match width or height", f => f.Canvas.MatchWidthOrHeight = 1.5f },
        { "constant scale factor", f => f.Canvas.ConstantScaleFactor = 0 },
        { "size delta", f => f.Box("panel", new(10, 10), Vector2.Zero).SizeDelta = new Vector2(float.NaN, 1) },
        { "anchored position", f => f.Box("panel", new(10, 10), Vector2.Zero).AnchoredPosition = new Vector2(1, float.PositiveInfinity) },
        { "pivot", f => f.Box("panel", new(10, 10), Vector2.Zero).Pivot = new Vector2(float.NaN, 0) },
        { "fill amount", f => f.Box("panel", new(10, 10), Vector2.Zero).Entity.AddComponent<UIImage>().FillAmount = float.NaN },
        { "dead zone", f => f.Box("panel", new(10, 10), Vector2.Zero).Entity.AddComponent<Zoo.Engine.Input.Joystick>().DeadZone = -0.1f },
        { "handle range", f => f.Box("panel", new(10, 10), Vector2.Zero).Entity.AddComponent<Zoo.Engine.Input.Joystick>().HandleRange = float.NaN },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_values_are_refused_with_what_and_where(string what, Action<UIFixture> set)
    {
        var f = new UIFixture();
        // Assert.Throws accepts this exact type only, so a setter that throws a subclass such as
        // ArgumentOutOfRangeException fails.
        var e = Assert.Throws<ArgumentException>(() => set(f));
        Assert.Contains(what, e.Message);
        Assert.Contains(what.StartsWith("reference") || what.StartsWith("match") || what.StartsWith("constant") ? "'canvas'" : "'panel'", e.Message);
        // Nothing was half-applied: the layout still works.
        f.Step();
        Assert.Equal(0.5f, f.Canvas.ScaleFactor, 5);
    }
}
