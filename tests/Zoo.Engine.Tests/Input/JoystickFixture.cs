using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Tests.UI;
using Zoo.Engine.UI;

namespace Zoo.Engine.Tests.Input;

/// <summary>A joystick whose press and release hooks log, as the game's own joystick adds behaviour there.</summary>
public sealed class LoggingJoystick : Joystick
{
    public List<string> Log = new();

    protected override void OnPressed() => Log.Add($"pressed {Direction.X:0.##},{Direction.Y:0.##}");

    protected override void OnReleased() => Log.Add($"released {Direction.X:0.##},{Direction.Y:0.##}");
}

/// <summary>
/// A 540 x 960 window (canvas scale 0.5) with a full-screen joystick area whose base is 200 units wide:
/// full deflection is 50 pixels from the base's centre.
/// </summary>
public sealed class JoystickFixture
{
    public UIFixture F { get; } = new();
    public LoggingJoystick Stick { get; }
    public RectTransform Base { get; }
    public RectTransform Knob { get; }

    public JoystickFixture()
    {
        var area = F.Element("joystick", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        Base = F.Box("base", new(200, 200), new(0, -600), area.Entity);
        Base.Entity.AddComponent<UIImage>().Sprite = "circle";
        Knob = F.Box("knob", new(80, 80), Vector2.Zero, Base.Entity);
        Knob.Entity.AddComponent<UIImage>().Sprite = "circle";
        Stick = area.Entity.AddComponent<LoggingJoystick>();
        Stick.Base = Base;
        Stick.Knob = Knob;
        F.Step();
    }

    public ScriptedInput Input => F.Input;

    public void Step(int frames = 1) => F.Step(frames);
}
