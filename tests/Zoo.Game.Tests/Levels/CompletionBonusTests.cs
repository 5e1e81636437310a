/*
 * Builds each level of the shipped set in turn, collects inGameScore from the current UIManager,
 * and requires the first value to be above zero and each later one to be strictly greater than the
 * one before.
 */
namespace Zoo.Game.Tests.Levels;

[Collection("Game")]
public sealed class CompletionBonusTests
{
    // The level-end needle multiplies the bonus: a level without one would make its choice pointless.
    [Fact]
    public void Every_shipped_level_has_a_completion_bonus_that_rises_with_the_level()
    {
        var bonuses = new List<float>();
        for (int i = 0; i < ShippedLevel.Set.Value.Levels.Count; i++)
        {
            var s = new ShippedLevel(i);
            bonuses.Add(UIManager.Instance!.inGameScore);
            s.AssertNoFaults();
        }
        Assert.True(bonuses[0] > 0f, "the first level has no completion bonus");
        for (int i = 1; i < bonuses.Count; i++)
            Assert.True(bonuses[i] > bonuses[i - 1], $"level {i + 1}'s bonus {bonuses[i]} is not above level {i}'s {bonuses[i - 1]}");
    }
}
