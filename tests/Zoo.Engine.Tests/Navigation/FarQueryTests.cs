using System.Numerics;
using Zoo.Engine.Navigation;

namespace Zoo.Engine.Tests.Navigation;

public class FarQueryTests
{
    [Theory]
    [InlineData(-2147483649f, 0f)]
    [InlineData(0f, 3e38f)]
    [InlineData(-3e38f, -3e38f)]
    [InlineData(5e9f, -5e9f)]
    public void Queries_from_absurdly_far_away_answer_instead_of_throwing(float x, float z)
    {
        // A level with a typo'd position once made the nearest-cell search negate int.MinValue, or walk rings out to it.
        var map = new NavMapBuilder(0.5f).AddRectangle(Vector3.Zero, new Vector2(20, 10)).Build();
        var far = new Vector3(x, 0, z);
        Assert.False(map.IsWalkable(far));
        Assert.Equal(0, map.RegionAt(far));
        Assert.False(map.NearestWalkablePoint(far, 5f, out _));
        Assert.True(map.NearestWalkablePoint(new Vector3(11f, 0, 0), 5f, out var near));
        Assert.True(map.IsWalkable(near));
        // With no snap limit the path starts from the nearest ground, found in the grid's time, not the distance's.
        var corners = new List<Vector3>();
        Assert.True(map.FindPath(far, Vector3.Zero, corners));
        Assert.True(map.IsWalkable(corners[0]));
    }

    [Fact]
    public void Ground_too_wide_for_a_map_is_refused_with_its_size()
    {
        // 1e20 m of ground once wrapped the width negative, past the check, into an empty grid.
        var e = Assert.Throws<InvalidOperationException>(() => new NavMapBuilder(0.5f).AddRectangle(Vector3.Zero, new Vector2(1e20f, 10)).Build());
        Assert.Contains("at most 4096 per side", e.Message);
    }
}
