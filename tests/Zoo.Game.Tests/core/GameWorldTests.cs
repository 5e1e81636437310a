using Zoo.Engine.Input;
using Zoo.Engine.Navigation;
using Zoo.Game.Tests.Levels;

namespace Zoo.Game.Tests.Core;

[Collection("Game")]
public sealed class GameWorldTests
{
    [Fact]
    public void A_played_level_keeps_the_declared_system_order_with_the_view_before_navigation()
    {
        var level = new ShippedLevel(0);
        level.Start();
        level.StepSeconds(2f);

        var order = level.World.Systems.Select(s => s.GetType()).ToList();
        var declared = GameWorld.Systems.Select(make => make().GetType()).ToList();
        Assert.Equal(declared, order.Take(declared.Count));
        Assert.Equal(typeof(InputSystem), order[0]);
        // Navigation leaves agents out of the camera's view alone by what the view saw this frame.
        Assert.True(order.IndexOf(typeof(MotionView)) < order.IndexOf(typeof(NavigationSystem)));
    }
}
