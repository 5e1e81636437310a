using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Tests.Input;
using Zoo.Engine.UI;

namespace Zoo.Engine.Tests.UI;

public class PointerRoutingTests
{
    // The button sits at the canvas centre: 150 x 75 pixels around (270, 480).
    private static readonly Vector2 OnButton = new(270, 480);
    private static readonly Vector2 OffButton = new(100, 150);

    private static (JoystickFixture j, UIButton button, List<string> log) Scene()
    {
        var j = new JoystickFixture();
        var log = new List<string>();
        var button = j.F.Button("play", new(300, 150), Vector2.Zero, log);
        j.Step();
        return (j, button, log);
    }

    [Fact]
    public void A_click_on_a_button_fires_its_listeners_and_leaves_the_joystick_alone()
    {
        var (j, button, log) = Scene();
        int second = 0;
        button.OnClick.AddListener(() => second++);
        j.Input.Press(OnButton);
        j.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f), button.Entity.GetComponent<UIImage>()!.Tint);
        // Wobbling on the button does not leak into the stick.
        j.Input.MoveTo(OnButton + new Vector2(30, 10));
        j.Step();
        j.Input.Release();
        j.Step();
        Assert.Equal(new[] { "play clicked" }, log);
        Assert.Equal(1, second);
        Assert.False(button.IsPressed);
        Assert.False(j.Stick.IsPressed);
        Assert.Equal(Vector2.Zero, j.Stick.Direction);
        Assert.Empty(j.Stick.Log);
    }

    [Theory]
    // press, move to, release at: who gets what
    [InlineData("on", "off", "no click, stick idle")]      // the UI keeps the press it took, even off the button
    [InlineData("off", "on", "no click, stick pressed")]   // the stick keeps its press, even over the button
    public void A_press_stays_with_whoever_took_it(string from, string to, string outcome)
    {
        var (j, _, log) = Scene();
        Vector2 At(string where) => where == "on" ? OnButton : OffButton;
        j.Input.Press(At(from));
        j.Step();
        j.Input.MoveTo(At(to));
        j.Step();
        bool stickPressed = j.Stick.IsPressed;
        j.Input.Release();
        j.Step();
        Assert.Empty(log);
        Assert.Equal(outcome.EndsWith("pressed"), stickPressed);
        Assert.False(j.Stick.IsPressed);
    }

    [Fact]
    public void What_blocks_a_press_and_what_lets_it_through()
    {
        var (j, button, log) = Scene();
        void Tap(Vector2 at) { j.Input.Press(at); j.Step(); j.Input.Release(); j.Step(); }

        // A full-screen blocker drawn over the button swallows the press: no click, no stick.
        var blocker = j.F.Element("protect", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        blocker.Entity.AddComponent<UIImage>().Color = Color.Clear;
        Tap(OnButton);
        Tap(OffButton);
        Assert.Empty(log);
        Assert.Empty(j.Stick.Log);

        // A group that lets presses through makes it transparent to input.
        var group = blocker.Entity.AddComponent<UIGroupAlpha>();
        group.BlocksRaycasts = false;
        Tap(OnButton);
        Assert.Equal(new[] { "play clicked" }, log);
        blocker.Entity.SetActive(false);

        // A non-interactable button still takes the press but does nothing.
        button.Interactable = false;
        Tap(OnButton);
        Assert.Single(log);
        Assert.Empty(j.Stick.Log);
        button.Interactable = true;

        // A button scaled to nothing (a hidden panel) is not there: the press is the stick's.
        button.Transform.LocalScale = Vector3.Zero;
        Tap(OnButton);
        Assert.Single(log);
        Assert.Equal(new[] { "pressed 0,0", "released 0,0" }, j.Stick.Log);
    }

    [Fact]
    public void The_top_most_element_gets_the_press()
    {
        var (j, _, log) = Scene();
        void Tap(Vector2 at) { j.Input.Press(at); j.Step(); j.Input.Release(); j.Step(); }

        // A label on the button takes hits for it (its handler is on the parent).
        var label = j.F.Box("label", new(300, 150), Vector2.Zero, j.F.Canvas.Entity.FindChild("play"));
        label.Entity.AddComponent<UIText>().RaycastTarget = true;
        Tap(OnButton);
        Assert.Equal(new[] { "play clicked" }, log);

        // A later sibling is drawn over an earlier one.
        j.F.Button("over", new(300, 150), Vector2.Zero, log);
        Tap(OnButton);
        Assert.Equal("over clicked", log[^1]);

        // A canvas with a higher sort order is over every element of a lower one, whatever the order of creation.
        var top = j.F.World.CreateEntity("popup canvas").AddComponent<Canvas>();
        top.SortOrder = 5;
        j.F.Button("popup", new(100, 100), Vector2.Zero, log, top.Entity);
        j.F.Canvas.SortOrder = 1;
        Tap(OnButton);
        Assert.Equal("popup clicked", log[^1]);
        Assert.Equal(new[] { j.F.Canvas, top }, j.F.UI.Canvases);
        Assert.Empty(j.Stick.Log);
    }

    private sealed class Recorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add($"down {e.Position}");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Position} by {e.Delta} from {e.PressPosition}");
        public void OnPointerUp(PointerEventData e) => Log.Add($"up {e.Position}");
    }

    [Fact]
    public void Pointer_down_drag_and_up_carry_position_delta_and_press_position()
    {
        var f = new UIFixture();
        var handle = f.Box("handle", new(200, 200), Vector2.Zero);
        handle.Entity.AddComponent<UIImage>();
        var rec = handle.Entity.AddComponent<Recorder>();
        f.Input.Then(s => s.Press(new(270, 480)))
            .Then(s => s.MoveTo(new(273, 484)))
            .Wait()
            .Then(s => s.MoveTo(new(500, 900)))   // far off the element: still its drag
            .Then(s => s.Release());
        f.Step(6);
        Assert.Equal(new[]
        {
            "down <270, 480>",
            "drag <273, 484> by <3, 4> from <270, 480>",
            "drag <500, 900> by <227, 416> from <270, 480>",
            "up <500, 900>",
        }, rec.Log);
    }
}
