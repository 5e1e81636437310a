/*
 * Drives a LoggingJoystick through scripted finger, key and gamepad input and checks its
 * direction, its visuals and its press and release events. Input is set first and takes effect in
 * the next Step, so a press and a move are given separate steps: the first places the base, the
 * second deflects the knob. JoystickFixture supplies the window, where 50 pixels are full
 * deflection.
 */
using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using static Zoo.Engine.Tests.UI.UIFixture;

namespace Zoo.Engine.Tests.Input;

public class JoystickTests
{
    /// <summary>
    /// Where the finger lands, in screen pixels. The base centres itself there, so an offset from
    /// this point is also an offset from the base's centre.
    /// </summary>
    private static readonly Vector2 Down = new(270, 300);

    /// <summary>
    /// The expected direction is the offset divided by 50 and cut to length 1. So 15 pixels give
    /// 0.3, and (-60, 80), 100 pixels long, gives (-0.6, 0.8). The dead zone is compared with that
    /// length: 25 pixels are 0.5, which a zone of 0.6 turns into zero.
    /// </summary>
    [Theory]
    // finger offset in pixels from where it went down, dead zone, expected direction
    [InlineData(5, 0, 0.2f, 0, 0)]          // inside the dead zone
    [InlineData(15, 0, 0.2f, 0.3f, 0)]      // just outside it: not rescaled
    [InlineData(30, 40, 0, 0.6f, 0.8f)]
    [InlineData(100, 0, 0, 1, 0)]           // past the rim: length 1
    [InlineData(-60, 80, 0, -0.6f, 0.8f)]
    [InlineData(40, 40, 0, 0.70711f, 0.70711f)]
    [InlineData(0, -25, 0.6f, 0, 0)]
    public void Finger_offsets_read_as_directions_within_the_unit_circle(float dx, float dy, float deadZone, float x, float y)
    {
        var j = new JoystickFixture();
        j.Stick.DeadZone = deadZone;
        j.Input.Press(Down);
        j.Step();
        j.Input.MoveTo(Down + new Vector2(dx, dy));
        j.Step();
        Near(new Vector2(x, y), j.Stick.Direction, 1e-4f);
        Assert.True(j.Stick.Direction.Length() <= 1f + 1e-6f);
        Assert.InRange(j.Stick.Horizontal, -1f, 1f);
        Assert.InRange(j.Stick.Vertical, -1f, 1f);
        // The knob shows the direction: full deflection is the base's radius (50 px).
        Near(Down + new Vector2(x, y) * 50f, j.Knob.GetScreenPosition(), 1e-2f);
    }

    [Fact]
    public void The_base_appears_under_the_finger_and_release_zeroes_everything()
    {
        var j = new JoystickFixture();
        Assert.False(j.Base.Entity.ActiveSelf);
        j.Input.Press(Down);
        j.Step();
        Assert.True(j.Stick.IsPressed);
        Assert.True(j.Base.Entity.ActiveSelf);
        Near(Down, j.Base.GetScreenPosition());
        j.Input.MoveTo(Down + new Vector2(0, 50));
        j.Step();
        Near(new Vector2(0, 1), j.Stick.Direction);

        j.Input.Release();
        j.Step();
        Assert.False(j.Stick.IsPressed);
        Assert.Equal(Vector2.Zero, j.Stick.Direction);
        Assert.False(j.Base.Entity.ActiveSelf);
        Near(Vector2.Zero, new Vector2(j.Knob.Transform.LocalPosition.X, j.Knob.Transform.LocalPosition.Y));
        // The finger was at full deflection before release, so \"released 0,0\" shows that the
        // direction is already cleared when the release hook runs.
        Assert.Equal(new[] { "pressed 0,0", "released 0,0" }, j.Stick.Log);

        // The next press starts from a centred knob wherever it lands.
        j.Input.Press(new Vector2(400, 200));
        j.Step();
        Assert.Equal(Vector2.Zero, j.Stick.Direction);
        Near(new Vector2(400, 200), j.Knob.GetScreenPosition());
    }

    [Fact]
    public void Keys_and_gamepad_drive_the_same_axes_with_the_same_press_and_release()
    {
        var j = new JoystickFixture();
        var events = new List<string>();
        j.Stick.Pressed += _ => events.Add("Pressed");
        j.Stick.Released += _ => events.Add("Released");

        j.Input.KeyAxis = new Vector2(1, 0);
        j.Step();
        Assert.True(j.Stick.IsPressed);
        Assert.Equal(new Vector2(1, 0), j.Stick.Direction);
        Assert.True(j.Base.Entity.ActiveSelf);

        j.Input.KeyAxis = new Vector2(-1, 1);   // diagonal keys: length 1, not 1.41
        j.Step();
        Near(new Vector2(-0.70711f, 0.70711f), j.Stick.Direction, 1e-4f);

        j.Input.KeyAxis = Vector2.Zero;
        j.Step();
        Assert.False(j.Stick.IsPressed);
        Assert.Equal(Vector2.Zero, j.Stick.Direction);
        Assert.False(j.Base.Entity.ActiveSelf);

        // A resting stick's drift is not a press; a real push is, and reads as pushed.
        j.Input.PadAxis = new Vector2(0.1f, 0);
        // The push of 0.1 leaves the stick unpressed, which is also why it adds no entry to the
        // logs checked at the end.
        j.Step();
        Assert.False(j.Stick.IsPressed);
        j.Input.PadAxis = new Vector2(0, -0.5f);
        j.Step();
        Assert.Equal(new Vector2(0, -0.5f), j.Stick.Direction);
        j.Input.PadAxis = Vector2.Zero;
        j.Step();

        // Going from right to diagonal keys logs nothing, as the stick stayed pressed throughout.
        // For keys and pad the direction is set before the press hook runs, so the hook sees 1,0
        // rather than 0,0.
        Assert.Equal(new[] { "pressed 1,0", "released 0,0", "pressed 0,-0.5", "released 0,0" }, j.Stick.Log);
        Assert.Equal(new[] { "Pressed", "Released", "Pressed", "Released" }, events);
    }

    [Fact]
    public void A_finger_overrides_held_keys_and_handing_back_is_not_a_release()
    {
        var j = new JoystickFixture();
        j.Input.KeyAxis = new Vector2(0, 1);
        j.Step();
        j.Input.Press(Down);
        j.Step();
        j.Input.MoveTo(Down + new Vector2(-50, 0));
        j.Step();
        Near(new Vector2(-1, 0), j.Stick.Direction);
        j.Input.Release();
        j.Step();
        // The up key is still held, so the stick stays pressed and returns to the key's direction.
        // The log below therefore has one press and one release for the whole sequence, finger
        // included.
        Assert.True(j.Stick.IsPressed);
        Assert.Equal(new Vector2(0, 1), j.Stick.Direction);
        j.Input.KeyAxis = Vector2.Zero;
        j.Step();
        Assert.Equal(new[] { "pressed 0,1", "released 0,0" }, j.Stick.Log);
    }

    [Fact]
    public void Dynamic_mode_drags_the_base_along_past_the_move_threshold()
    {
        var j = new JoystickFixture();
        j.Stick.Mode = JoystickMode.Dynamic;
        j.Stick.MoveThreshold = 1f;
        j.Input.Press(Down);
        j.Step();
        j.Input.MoveTo(Down + new Vector2(150, 0));   // three radii out
        j.Step();
        // The finger is 150 pixels out and the threshold allows one radius of 50, so the base
        // follows by the remaining 100 and the finger ends on its rim.
        Near(Down + new Vector2(100, 0), j.Base.GetScreenPosition(), 1e-2f);
        Near(new Vector2(1, 0), j.Stick.Direction);
        // A negative threshold is stored as 0.
        j.Stick.MoveThreshold = -3f;
        Assert.Equal(0f, j.Stick.MoveThreshold);
    }

    private sealed class StickReader : Component
    {
        public Joystick? Stick;
        public readonly List<Vector2> Readings = new();
        protected override void OnPhysicsStep() => Readings.Add(Stick!.Direction);
    }

    [Fact]
    public void Physics_steps_see_the_direction_of_the_same_frame()
    {
        var j = new JoystickFixture();
        var reader = j.F.World.CreateEntity("player").AddComponent<StickReader>();
        reader.Stick = j.Stick;
        j.Input.Press(Down);
        j.F.World.Step(0.02f);
        j.Input.MoveTo(Down + new Vector2(50, 0));
        j.F.World.Step(0.02f);
        // The last reading comes from the step that applied the move. A direction arriving one
        // frame late would still read zero here, and after the release it would still read (1, 0).
        Assert.Equal(new Vector2(1, 0), reader.Readings[^1]);
        j.Input.Release();
        j.F.World.Step(0.02f);
        Assert.Equal(Vector2.Zero, reader.Readings[^1]);
    }
}
