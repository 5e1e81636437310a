/*
 * Checks how a line stores its points, converts them to world space, and reports an index outside
 * its count.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Points_read_back_in_world_space_whichever_space_the_line_uses()
    {
        var w = new World();
        var e = w.CreateEntity("guide");
        e.Transform.Position = new Vector3(10, 0, 0);
        var line = e.AddComponent<LineRenderer>();
        line.SetPosition(1, new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(1, 0, 0), line.GetWorldPosition(1));
        // The stored point stays (1, 0, 0) but is now read relative to the entity at x 10, giving
        // 11.
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(11, 0, 0), line.GetWorldPosition(1));
    }

    [Fact]
    public void Growing_the_point_count_keeps_the_old_points_and_a_bad_index_names_the_line()
    {
        var w = new World();
        var line = w.CreateEntity("guide").AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.PositionCount = 5;
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        // With 5 points the last valid index is 4. The message must carry the entity's name and
        // the count, so the faulty line can be found.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(5, Vector3.One));
        Assert.Contains("'guide' has 5 points", ex.Message);
    }
}
