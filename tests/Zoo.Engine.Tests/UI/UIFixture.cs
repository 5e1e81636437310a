/*
 * Sets up a world for interface tests, so that a test only has to add elements, play input and
 * check rects. The constructor sets the screen size, hands the scripted input to the input system,
 * adds the canvas and runs one frame. Tests then build with Element, Box or Button, advance time
 * with Step, and compare results through Near. Sizes and positions are given in canvas units; Px
 * turns a canvas point into the screen pixel that scripted input works in.
 */
using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Engine.Tests.UI;

/// <summary>A world with a scripted input source and one screen-space canvas authored at 1080 x 1920.</summary>
public sealed class UIFixture
{
    public const float Dt = 1 / 60f;

    public World World { get; } = new();
    public ScriptedInput Input { get; } = new();
    public Canvas Canvas { get; }
    public UISystem UI => World.GetSystem<UISystem>();

    /// <summary>
    /// The default screen is half of 1080 x 1920 both ways, so it keeps the authored aspect ratio.
    /// </summary>
    public UIFixture(float width = 540, float height = 960)
    {
        Input.ScreenSize = new Vector2(width, height);
        World.GetSystem<InputSystem>().Source = Input;
        Canvas = World.CreateEntity("canvas").AddComponent<Canvas>();
        // One frame runs before the test gets the fixture, so the canvas has been through a step
        // at this screen size.
        Step();
    }

    public Entity CanvasEntity => Canvas.Entity;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>An element under <paramref name="parent"/> (the canvas when null).</summary>
    public RectTransform Element(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta,
        Vector2 anchoredPosition, Entity? parent = null)
    {
        var rt = World.CreateEntity(name, parent ?? CanvasEntity).AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A centred element of the given size at a canvas point.</summary>
    public RectTransform Box(string name, Vector2 size, Vector2 at, Entity? parent = null)
        => Element(name, new(0.5f), new(0.5f), new(0.5f), size, at, parent);

    /// <summary>
    /// A click appends "&lt;name&gt; clicked" to the caller's list, so buttons sharing one list
    /// also record the order of their clicks.
    /// </summary>
    public UIButton Button(string name, Vector2 size, Vector2 at, List<string> log, Entity? parent = null)
    {
        var rt = Box(name, size, at, parent);
        rt.Entity.AddComponent<UIImage>();
        var b = rt.Entity.AddComponent<UIButton>();
        b.OnClick.AddListener(() => log.Add($"{name} clicked"));
        return b;
    }

    /// <summary>Screen pixel of a canvas point.</summary>
    public Vector2 Px(Vector2 canvasPoint) => Canvas.CanvasToScreenPoint(canvasPoint);

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each axis: an error of 0.0008 on both
    /// axes is about 0.00113 and fails the default.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(UIRect expected, UIRect actual, float tolerance = 1e-3f)
    {
        Near(expected.Min, actual.Min, tolerance);
        Near(expected.Max, actual.Max, tolerance);
    }
}
