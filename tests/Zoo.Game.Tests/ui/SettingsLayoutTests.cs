/*
 * Checks the settings card, both its layout and how it closes. The layout tests pick a vibration
 * device, open the card through SettingsController, step two frames and then measure screen
 * rectangles, since the vibration row is present only when a device is available. The last test
 * follows the callback given to Open through both ways of leaving the card. Vibration.device is
 * static, so each layout test sets it before opening the card.
 */
using System.Numerics;
using Zoo.Engine.Audio;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game.Tests.Ui;

/// <summary>The settings card follows its rows: a row left out leaves no band, at the tall and the wide size.</summary>
[Collection("Game")]
public sealed class SettingsLayoutTests
{
    /// <summary>
    /// Reports itself unavailable, which is what makes the card leave out its vibration row.
    /// </summary>
    private sealed class NoVibrator : IVibrationDevice
    {
        public void Vibrate(int milliseconds) { }
        public bool Available => false;
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(540, 960, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(1920, 1080, false)]
    public void Rows_are_evenly_spaced_and_the_card_ends_under_the_done_button(int width, int height, bool vibrates)
    {
        var s = new Screens(width: width, height: height);
        Vibration.device = vibrates ? new FakeVibrator() : new NoVibrator();
        var settings = s.Ui.GetComponent<SettingsController>()!;
        settings.Open();
        s.W.Step(2);

        var card = s.Ui.Entity.FindDescendant("Settings")!.FindChild("Card")!;
        var cardRect = card.GetComponent<RectTransform>()!.GetScreenRect();
        // Inactive rows are dropped first; counting them would give 6 in both cases and put a
        // hidden row into the gaps.
        var rows = card.Children.Where(c => c.ActiveSelf && c.Name.EndsWith("Row")).Select(c => c.GetComponent<RectTransform>()!.GetScreenRect()).ToList();
        Assert.Equal(vibrates ? 6 : 5, rows.Count);
        Assert.Equal(vibrates, card.FindChild("VibrationRow")!.ActiveSelf);

        // Screen y grows upwards: each row's top sits the same step under the one before.
        var gaps = rows.Zip(rows.Skip(1), (a, b) => a.Y - b.YMax).ToList();
        // A gap runs from the bottom of one row to the top of the next: a bottom at 500 over a top
        // at 480 gives 20. A row left out without closing up would make one gap larger than the
        // first.
        Assert.All(gaps, g => Assert.Equal(gaps[0], g, 0.5f));
        var doneButton = card.FindDescendant("DoneButton")!.GetComponent<UIButton>()!;
        var done = doneButton.GetComponent<RectTransform>()!.GetScreenRect();
        // The button's bottom edge may sit at most a tenth of the card's height above the card's
        // own.
        Assert.InRange(done.Y - cardRect.Y, 0f, 0.1f * cardRect.Height);
        Assert.InRange(rows[0].Y, cardRect.Y, cardRect.YMax);
        // Whole on the screen.
        Assert.True(cardRect.Y >= 0f && cardRect.YMax <= height && cardRect.X >= 0f && cardRect.XMax <= width, $"card {cardRect} off a {width}x{height} screen");
        Assert.True(s.Reachable(doneButton));
    }

    [Fact]
    public void The_card_is_shorter_by_one_row_without_a_vibrator()
    {
        float Height(IVibrationDevice device)
        {
            var s = new Screens();
            Vibration.device = device;
            s.Ui.GetComponent<SettingsController>()!.Open();
            s.W.Step(2);
            return s.Ui.Entity.FindDescendant("Settings")!.FindChild("Card")!.GetComponent<RectTransform>()!.GetScreenRect().Height;
        }
        // Both cards are measured at the default 540 by 960, so the difference comes from the row
        // alone.
        float with = Height(new FakeVibrator()), without = Height(new NoVibrator());
        Assert.True(with - without > 60f, $"{with} against {without}");
    }

    [Fact]
    public void Settings_opened_from_pause_hand_back_once_whether_left_by_done_or_back()
    {
        var s = new Screens();
        s.Start();
        var settings = s.Ui.GetComponent<SettingsController>()!;
        // Shared by both callbacks, so it reads 1 after Done and 2 after Back; a callback run
        // twice would overshoot.
        int handedBack = 0;

        settings.Open(() => handedBack++);
        s.W.Step(2);
        s.Tap(s.Button("Settings", "DoneButton"));
        Assert.False(settings.IsOpen);
        Assert.Equal(1, handedBack);

        settings.Open(() => handedBack++);
        s.W.Step(2);
        s.Input.PressKeys(Zoo.Engine.Input.UiKeys.Back);
        s.W.Step();
        Assert.False(settings.IsOpen);
        Assert.Equal(2, handedBack);

        // Opened from the start screen it hands nothing back, and a later close does not run the old one again.
        settings.Open();
        s.W.Step(2);
        settings.Close();
        // Still 2: the callback from the earlier Open must have been dropped once it ran.
        Assert.Equal(2, handedBack);
    }
}
