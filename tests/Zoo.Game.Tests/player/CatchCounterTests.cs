using System.Numerics;
using Zoo.Engine.UI;

namespace Zoo.Game.Tests.Players;

[Collection("Game")]
public sealed class CatchCounterTests
{
    // A catch on foot counts against the caught animal's own area, so the last island (reached on foot
    // from the ski boat) can be cleared and sink on the ride back.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(7, 1)]
    [InlineData(11, 2)]
    [InlineData(14, 2)]
    public void A_catch_lowers_the_counter_of_the_animals_area(int id, int area)
    {
        var s = new PlayScene(level: 14);
        s.Manager.phases = new List<int> { 5, 5, 5 };
        var animal = s.Animal(id, new Vector3(1, 0, 0));
        animal.GetComponentInChildren<UISlider>(true)!.MaxValue = 0.1f;
        while (animal.currentState != animal.FollowState) s.W.Step();

        var expected = new List<int> { 5, 5, 5 };
        expected[area] = 4;
        Assert.Equal(expected, s.Manager.phases);
    }
}
