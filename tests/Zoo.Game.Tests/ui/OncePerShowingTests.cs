using Zoo.Engine.Storage;
using Zoo.Engine.UI;

namespace Zoo.Game.Tests.Ui;

/// <summary>
/// Every button of the interface that pays or moves play on, pressed again soon after its first press,
/// while its panel is closing, or on the frame a scene load lands, acts once per showing.
/// </summary>
[Collection("Game")]
public sealed class OncePerShowingTests
{
    /// <summary>A control: how its panel is brought up, the button, and what counts as one act of it.</summary>
    private sealed record Control(string Name, Func<Screens, UIButton> Show, Func<Screens, int> Acts, float Settle = 3f, float PrizePercentage = 0f, int Once = 1);

    private static readonly Control[] Controls =
    {
        // The reward's claim pays in a coin burst raised a second later.
        new("reward claim", s => { s.Ui.CompletedMenu(0); return s.Button("AreaReward", "ClaimButton"); },
            s => s.Raised.Count(r => r.StartsWith("SpawnMoney"))),
        // The leaderboard's continue completes the level.
        new("leaderboard continue", s => { s.Ui.LeaderBoardCount(); return s.Button("LeaderBoardPanel", "ContinueButton"); },
            s => s.World.Store.GetInt("Level")),
        new("multiplier claim", s => { s.Ui.LevelCompleted(); return s.Button("MultiplierDial", "ClaimButton"); }, s => s.Loads),
        // A full meter's next button grants the prize (100) and goes on.
        new("prize claim", s => { s.Ui.LevelCompleted(); return s.Button("PrizeMeter", "NextButton"); },
            s => s.Loads * 1000 + (int)(s.Ui.score - 1000f) / 100, Settle: 4f, PrizePercentage: 75f, Once: 1001),
        new("prize next", s => { s.Ui.LevelCompleted(); return s.Button("PrizeMeter", "NextButton"); }, s => s.Loads, Settle: 4f),
        new("retry", s => { s.Ui.LevelFailed(); return s.Button("LevelFailed", "RetryButton"); }, s => s.Loads),
        new("start", s => s.Button("StartMenu", "TapToPlay"), s => s.Raised.Count(r => r == "LevelStarted"), Settle: 0.1f),
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var c in Controls)
            foreach (var when in new[] { "1 frame", "6 frames", "18 frames", "closing", "scene load" })
                data.Add(c.Name, when);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_second_press_acts_no_more(string control, string when)
    {
        var c = Controls.Single(x => x.Name == control);
        var store = Screens.Returning();
        store.SetFloat("PrizeSpritePercentage", c.PrizePercentage);
        var s = new Screens(store: store);
        if (control != "start") s.Start();
        var button = c.Show(s);
        s.W.StepSeconds(c.Settle);
        Assert.True(s.Reachable(button), $"{control} cannot be pressed where it is drawn");
        int before = c.Acts(s);

        if (when == "scene load")
        {
            // It lands on the frame the press is let go, the click's frame; it is not the control's own.
            s.World.Scenes.Load(s.World.Scenes.ActiveIndex);
            s.Loads--;
        }
        s.Tap(button);
        // Panels wait 0.3 s before they shrink: 20 frames on, the closing has begun.
        int gap = when switch { "6 frames" => 6, "18 frames" => 18, "closing" => 20, _ => 1 };
        s.W.Step(gap);
        if (when == "closing") Assert.True(Showing(button), $"{control}'s panel is no longer on screen");
        s.Tap(button);
        s.W.StepSeconds(4f);

        Assert.Equal(c.Once, c.Acts(s) - before);
        s.W.AssertNoFaults();
    }

    /// <summary>Some of the button's panel (its top-most ancestor under the interface) is still drawn.</summary>
    private static bool Showing(UIButton button)
    {
        var panel = button.Entity;
        while (panel.Parent is { } p && p.GetComponent<UIManager>() == null) panel = p;
        return panel.Children.Any(c => c.ActiveInHierarchy && c.Transform.LocalScale.X > 0.05f);
    }
}
