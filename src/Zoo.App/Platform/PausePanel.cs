using System.Numerics;
using Raylib_cs;
using Zoo.Engine.Input;

namespace Zoo.App.Platform;

/// <summary>
/// The app's own pause panel: a dimmed screen and big rounded buttons, clicked with the mouse or walked
/// with the arrows or Tab and pressed with Enter; Esc resumes.
/// </summary>
internal sealed class PausePanel
{
    private static readonly Color FocusRing = new(255, 200, 40, 255);
    private int _focus = -1;

    /// <summary>The interface keys of this frame.</summary>
    public UiKeys Keys { get; set; }

    /// <summary>A click began this frame. Counted from the pointer's edges: raylib's own pressed test lost a click whose press and release fell between two of its polls.</summary>
    public bool Clicked { get; set; }

    private static readonly Color Dim = new(20, 30, 60, 140);
    private static readonly Color Panel = new(255, 250, 240, 245);
    private static readonly Color Title = new(60, 70, 110, 255);
    private static readonly Color ButtonColour = new(42, 93, 176, 255);
    private static readonly Color ButtonHover = new(36, 80, 156, 255);
    private static readonly Color QuitColour = new(179, 38, 30, 255);
    // White on these reads at 6:1 or better.
    private static readonly Color QuitHover = new(156, 30, 24, 255);

    /// <summary>Draws the panel and returns what was clicked this frame.</summary>
    public PauseAction Draw(FontSet fonts, bool soundOn, bool vibrationOn, bool canRestart, bool hasSettings = false, bool canVibrate = true)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.DrawRectangle(0, 0, w, h, Dim);
        int rows = 3 + (canRestart ? 1 : 0) + (hasSettings ? 1 : 0) + (canVibrate ? 1 : 0);
        // As large as the window allows, and at most three quarters of its height, so the wallet above and the key hints
        // below stay clear (six buttons overflowed a wide window; five reached the key hints at 1920x1080).
        float unit = MathF.Min(MathF.Min(w, h) / 540f, h * 0.74f / (110f + rows * 80f));
        float pw = MathF.Min(w * 0.86f, 420 * unit), bh = 64 * unit, gap = 16 * unit;
        float ph = 110 * unit + rows * (bh + gap);
        var panel = new Rectangle((w - pw) / 2, (h - ph) / 2, pw, ph);
        Raylib.DrawRectangleRounded(panel, 0.12f, 12, Panel);
        Text.Centered(fonts.Bold, "Paused", new Vector2(w / 2f, panel.Y + 52 * unit), 48 * unit, Title);

        var mouse = Raylib.GetMousePosition();
        bool click = Clicked || Raylib.IsMouseButtonPressed(MouseButton.Left);
        Clicked = false;
        float y = panel.Y + 100 * unit;
        var result = PauseAction.None;
        (string label, PauseAction action, bool quit)[] buttons =
        [
            ("Resume", PauseAction.Resume, false),
            ("Restart level", PauseAction.Restart, false),
            ("Settings", PauseAction.Settings, false),
            (soundOn ? "Sound: On" : "Sound: Off", PauseAction.ToggleSound, false),
            (vibrationOn ? "Vibration: On" : "Vibration: Off", PauseAction.ToggleVibration, false),
            ("Quit", PauseAction.Quit, true),
        ];
        if (!canRestart) buttons = Array.FindAll(buttons, b => b.action != PauseAction.Restart);
        if (!hasSettings) buttons = Array.FindAll(buttons, b => b.action != PauseAction.Settings);
        // Where nothing vibrates the switch does nothing: left out, as the settings leave out their row.
        if (!canVibrate) buttons = Array.FindAll(buttons, b => b.action != PauseAction.ToggleVibration);
        var keys = Keys;
        Keys = UiKeys.None;
        if ((keys & UiKeys.Back) != 0)
        {
            _focus = -1;
            return PauseAction.Resume;
        }
        if ((keys & UiKeys.Next) != 0) _focus = (_focus + 1) % buttons.Length;
        if ((keys & UiKeys.Previous) != 0) _focus = _focus <= 0 ? buttons.Length - 1 : _focus - 1;
        if ((keys & UiKeys.Confirm) != 0)
        {
            if (_focus < 0) _focus = 0;
            else result = buttons[_focus].action;
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            var (label, action, quit) = buttons[i];
            var r = new Rectangle(panel.X + 28 * unit, y, pw - 56 * unit, bh);
            bool hover = Raylib.CheckCollisionPointRec(mouse, r);
            var colour = quit ? (hover ? QuitHover : QuitColour) : (hover ? ButtonHover : ButtonColour);
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 5 * unit, r.Width, r.Height), 0.5f, 12, new Color(0, 0, 0, 40));
            Raylib.DrawRectangleRounded(r, 0.5f, 12, colour);
            if (i == _focus) Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - 6 * unit, r.Y - 6 * unit, r.Width + 12 * unit, r.Height + 12 * unit), 0.5f, 12, 5 * unit, FocusRing);
            Text.Centered(fonts.Bold, label, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), 30 * unit, Color.White);
            if (hover && click) result = action;
            y += bh + gap;
        }
        if (result == PauseAction.Resume) _focus = -1;
        return result;
    }
}
