/*
 * Runs each level of the shipped build list for about a minute of game time and expects no engine
 * fault.
 */
using System.Numerics;

namespace Zoo.Game.Tests.Levels;

[Collection("Game")]
public sealed class ShippedLevelTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < ShippedLevel.Set.Value.Levels.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_runs_a_minute_of_play_without_a_fault(int level)
    {
        var s = new ShippedLevel(level);
        s.Start();
        // Walk about a little, so the player's volumes meet the zoo's.
        s.Input.KeyAxis = new Vector2(0.3f, 1f);
        s.StepSeconds(4f);
        s.Input.KeyAxis = Vector2.Zero;
        // Tops the run up to about 3600 frames in total, since the start menu and the 240 frames
        // of walking have already used some.
        s.Step(3600 - (int)(s.Now / ShippedLevel.Frame));
        s.AssertNoFaults();
        Assert.True(s.Now >= 59.9, $"only {s.Now} s of game time ran");
    }
}
