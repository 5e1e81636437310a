/*
 * Checks how open panels share input with the joystick, the Back key and keyboard focus. Scene
 * sets up a UIFixture with a full-screen stick and counts unhandled Back presses, and its Panel
 * method adds panels that write to a shared log when closed. Tests queue input on the fixture and
 * then call Step, since input and newly added panels are looked at frame by frame. The last test
 * uses a bare fixture to cover pointer presses shorter than a frame.
 */
using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.UI;

namespace Zoo.Engine.Tests.UI;

/// <summary>Panels take the interface keys and hold the stick; a press and its release inside one frame is a click.</summary>
public class PanelKeysTests
{
    private sealed class Scene
    {
        public readonly UIFixture F = new();
        public readonly List<string> Log = new();
        public readonly Joystick Stick;
        public int Pauses;

        public Scene()
        {
            var area = F.Element("stick area", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
            // The image has zero alpha, so the area is invisible, yet the pointer can still press
            // the stick through it.
            area.Entity.AddComponent<UIImage>().Color = Zoo.Engine.Rendering.Color.White with { A = 0f };
            Stick = area.Entity.AddComponent<Joystick>();
            Stick.Base = F.Box("base", new Vector2(300, 300), Vector2.Zero, area.Entity);
            // Stands in for the game's pause: it counts the Back presses that no panel took.
            F.UI.BackUnhandled += () => Pauses++;
            F.Step();
        }

        /// <summary>A panel whose child is a full-screen backdrop with buttons stacked top to bottom; Back shrinks the child away.</summary>
        public UIPanel Panel(string name, params string[] buttons)
        {
            var root = F.Element(name, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
            var panel = F.Element(name + " card", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, root.Entity);
            panel.Entity.AddComponent<UIImage>();
            // Centres are 200 apart and buttons 100 high, so they do not overlap: three buttons
            // sit at y = 300, 100 and -100.
            for (int i = 0; i < buttons.Length; i++) F.Button(buttons[i], new Vector2(300, 100), new Vector2(0, 300 - 200 * i), Log, panel.Entity);
            var p = root.Entity.AddComponent<UIPanel>();
            // The panel counts as closed once its child has zero scale; the root entity stays.
            p.Back = () =>
            {
                Log.Add(name + " closed");
                panel.Transform.LocalScale = Vector3.Zero;
            };
            return p;
        }

        /// <summary>
        /// The key is queued first and the frame then handles it, so a call is one press in one
        /// frame.
        /// </summary>
        public void Keys(UiKeys k)
        {
            F.Input.PressKeys(k);
            F.Step();
        }
    }

    public static TheoryData<string> Drivers => new() { "keys", "gamepad", "pointer" };

    /// <summary>
    /// Goes through hold, open, hold again, close and hold again with one driver. The key and pad
    /// axes keep their value between frames, so those drivers stay held under the panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drivers))]
    public void An_open_panel_holds_the_stick_whatever_drives_it_and_lets_go_of_a_held_one(string driver)
    {
        var s = new Scene();
        void Drive()
        {
            switch (driver)
            {
                case "keys": s.F.Input.KeyAxis = new Vector2(1, 0); break;
                case "gamepad": s.F.Input.PadAxis = new Vector2(0, 1); break;
                default:
                    // The pointer needs a frame between press and move, so that the stick takes
                    // the press before the 150 unit drag gives it a direction.
                    s.F.Input.Press(s.F.Px(new Vector2(100, -600)));
                    s.F.Step();
                    s.F.Input.MoveTo(s.F.Px(new Vector2(250, -600)));
                    break;
            }
            s.F.Step(3);
        }
        Drive();
        Assert.True(s.Stick.IsPressed);
        int releases = 0;
        s.Stick.Released += _ => releases++;

        var panel = s.Panel("menu", "buy");
        s.F.Step();
        Assert.Same(panel, s.F.UI.TopPanel);
        Assert.False(s.Stick.IsPressed);
        Assert.Equal(Vector2.Zero, s.Stick.Direction);
        // Opening the panel must raise Released exactly once, as a normal release would, so that
        // listeners stop moving.
        Assert.Equal(1, releases);

        // Still held, or pressed again under the panel: the stick stays at rest.
        if (driver == "pointer")
        {
            s.F.Input.Release();
            s.F.Step();
        }
        Drive();
        Assert.False(s.Stick.IsPressed);

        s.Keys(UiKeys.Back);
        s.F.Input.Release();
        s.F.Step();
        Assert.Null(s.F.UI.TopPanel);
        Drive();
        Assert.True(s.Stick.IsPressed);
    }

    /// <summary>
    /// Three Back presses meet two panels: the first two close "card" and then "menu", and the
    /// third reaches the pause.
    /// </summary>
    [Fact]
    public void Back_closes_the_topmost_panel_first_and_asks_for_the_pause_only_when_none_is_open()
    {
        var s = new Scene();
        s.Panel("menu", "buy");
        s.F.Step();
        s.Panel("card", "ok");
        s.F.Step();

        s.Keys(UiKeys.Back);
        s.Keys(UiKeys.Back);
        Assert.Equal(0, s.Pauses);
        s.Keys(UiKeys.Back);
        Assert.Equal(new[] { "card closed", "menu closed" }, s.Log);
        Assert.Equal(1, s.Pauses);
    }

    /// <summary>
    /// With Back set to null the press counts as unhandled, and the panel stays open.
    /// </summary>
    [Fact]
    public void A_panel_without_a_way_back_passes_back_on_to_the_pause()
    {
        var s = new Scene();
        s.Panel("end", "claim").Back = null;
        s.F.Step();
        s.Keys(UiKeys.Back);
        Assert.Equal(1, s.Pauses);
        Assert.NotNull(s.F.UI.TopPanel);
    }

    [Fact]
    public void Tab_and_arrows_walk_the_top_panels_buttons_in_reading_order_and_enter_presses_the_focused_one()
    {
        var s = new Scene();
        s.Panel("menu", "speed", "capacity", "close");
        s.F.Step();

        s.Keys(UiKeys.Next);
        Assert.Equal("speed", s.F.UI.Focused?.Entity.Name);
        s.Keys(UiKeys.Next);
        s.Keys(UiKeys.Next);
        Assert.Equal("close", s.F.UI.Focused?.Entity.Name);
        // From the last button focus wraps to the first, and Previous then wraps back to "close",
        // which is why Confirm logs that one.
        s.Keys(UiKeys.Next);
        Assert.Equal("speed", s.F.UI.Focused?.Entity.Name);
        s.Keys(UiKeys.Previous);
        s.Keys(UiKeys.Confirm);
        Assert.Equal(new[] { "close clicked" }, s.Log);
    }

    /// <summary>
    /// The title panel has no buttons, so even Next has nothing to focus and goes to AnyKey.
    /// </summary>
    [Fact]
    public void Any_other_key_goes_to_the_panels_own_use_and_enter_presses_a_lone_button()
    {
        var s = new Scene();
        var title = s.Panel("title");
        title.AnyKey = () => s.Log.Add("play");
        s.F.Step();
        s.Keys(UiKeys.Other);
        s.Keys(UiKeys.Next);
        Assert.Equal(new[] { "play", "play" }, s.Log);

        var card = s.Panel("card", "ok");
        s.F.Step();
        // No focus was set beforehand; the single button on the top panel is pressed directly.
        s.Keys(UiKeys.Confirm);
        Assert.Equal("ok clicked", s.Log[^1]);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click()
    {
        var f = new UIFixture();
        var log = new List<string>();
        f.Button("ok", new Vector2(200, 100), Vector2.Zero, log);
        f.Step();
        // Press and release are both queued before the frame runs, so the UI must handle the two
        // in order and not just look at the final state.
        f.Input.Click(f.Px(Vector2.Zero));
        f.Step();
        Assert.Equal(new[] { "ok clicked" }, log);
        Assert.False(f.UI.PressOwnedByUI);

        // Released and pressed again between two frames, while held: the old press ends, a new one begins.
        f.Input.Press(f.Px(Vector2.Zero));
        f.Step();
        f.Input.Then(i => i.Click(f.Px(Vector2.Zero)));
        f.Step();
        // One entry from the first click and one from the held press that ended; the new press is
        // still down, so the UI still owns it.
        Assert.Equal(2, log.Count);
        Assert.True(f.UI.PressOwnedByUI);
    }
}
