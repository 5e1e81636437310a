using System.Numerics;
using Zoo.Engine.UI;

namespace Zoo.Game.Tests.Levels;

[Collection("Game")]
public sealed class LevelFlowTests
{
    // With money enough, every pad of a level can be bought in turn; the last island's sinking raises the
    // finish flag, whose leaderboard completes the level, and the claim of the multiplier loads the next level.
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Buying_every_pad_and_finishing_leads_to_the_next_level(int level)
    {
        var s = new ShippedLevel(level);
        s.Start();
        UIManager.Instance!.ScoreAdd(20000);
        for (int k = 1; k <= 14; k++)
        {
            var pad = s.World.Find(PadName(s, k))!.GetComponent<BuyController>()!;
            Assert.True(pad.Entity.ActiveInHierarchy, $"pad {k} is not shown when its turn comes");
            Stand(s, pad.Transform.Position);
            s.StepUntil(() => pad.IsDestroyed, 30f, $"pad {k} to be bought");
            Assert.Equal(k, s.Player.currentLevel);
            Assert.True(s.Named("Enclosure " + k).ActiveSelf);
            Stand(s, new Vector3(0f, 0f, -10f));
        }

        var flag = s.Named("Finish Flag");
        Assert.False(flag.ActiveSelf);
        // The arctic island cleared and left: it sinks, and the flag goes up.
        GameManager.Instance!.phases[2] = 0;
        Events.SinkingIslandEvent.Raise(2);
        s.StepSeconds(2.5f);
        Assert.True(flag.ActiveSelf);
        Stand(s, flag.Transform.Position);
        s.StepSeconds(2f);
        Button(s, "ContinueButton").Click();
        s.StepSeconds(2.5f);
        // A fresh save: this is the first level completed, whichever scene it was.
        Assert.Equal(1, s.World.Store.GetInt("Level"));
        int scene = s.World.Scenes.ActiveIndex;
        Button(s, "ClaimButton", under: "LevelCompleted").Click();
        s.StepUntil(() => s.World.Scenes.ActiveIndex != scene, 10f, "the next level to load");
        int expected = level + 1 < s.World.Scenes.Count ? level + 1 : UIManager.Instance!.loopStartIndex;
        Assert.Equal(expected, s.World.Scenes.ActiveIndex);
        s.StepSeconds(5f);
        Assert.NotNull(PlayerController.instance);
        s.AssertNoFaults();
    }

    // Each level names its pads after itself; the first one is shown from the start.
    private static readonly string[] Prefixes = { "Sunny Pad ", "Autumn Pad ", "Twilight Pad ", "Coral Pad ", "Aurora Pad " };

    private static string PadName(ShippedLevel s, int k) => Prefixes.First(p => s.World.Find(p + "1") != null || s.World.Find(p + k) != null) + k;

    private static void Stand(ShippedLevel s, Vector3 at)
    {
        s.Player.Transform.Position = at;
        s.Step(3);
    }

    private static UIButton Button(ShippedLevel s, string name, string? under = null)
    {
        var root = under == null ? UIManager.Instance!.Entity : UIManager.Instance!.Entity.FindDescendant(under)!;
        return root.FindDescendant(name)!.GetComponent<UIButton>()!;
    }
}
