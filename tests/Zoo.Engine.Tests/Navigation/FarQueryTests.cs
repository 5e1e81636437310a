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

    [Theory]
    [InlineData(2.7e8f, 0f)]
    [InlineData(1e9f, 0f)]
    [InlineData(1e30f, 0f)]
    [InlineData(-1e30f, 1e30f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public async Task Path_searches_end_whatever_the_points(float x, float z)
    {
        // Past 2^29 cells the ring search stepped its column index past int.MaxValue and wrapped round for ever.
        var map = new NavMapBuilder(0.5f).AddDisc(Vector3.Zero, 10).Build();
        var far = new Vector3(x, 0, z);
        var search = Task.Run(() =>
        {
            var corners = new List<Vector3>();
            map.FindPath(far, Vector3.Zero, corners);
            map.FindPath(Vector3.Zero, far, corners);
            return corners;
        });
        var ended = await Task.WhenAny(search, Task.Delay(TimeSpan.FromSeconds(10))) == search;
        Assert.True(ended, $"the search from ({x}, 0, {z}) did not end");
        Assert.All(await search, c => Assert.True(map.IsWalkable(c), $"corner {c} is off the ground"));
    }

    [Fact]
    public void Ground_too_wide_for_a_map_is_refused_with_its_size()
    {
        // 1e20 m of ground once wrapped the width negative, past the check, into an empty grid.
        var e = Assert.Throws<InvalidOperationException>(() => new NavMapBuilder(0.5f).AddRectangle(Vector3.Zero, new Vector2(1e20f, 10)).Build());
        Assert.Contains("at most 4096 per side", e.Message);
    }
}
