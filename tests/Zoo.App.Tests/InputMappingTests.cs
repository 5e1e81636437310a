using System.Numerics;
using Zoo.App.Platform;

namespace Zoo.App.Tests;

public sealed class InputMappingTests
{
    [Fact]
    public void Window_pixels_become_bottom_left_origin_pixels()
    {
        // A click near the window's top-left corner is near the top of the engine's screen.
        Assert.Equal(new Vector2(10, 950), RaylibInputSource.ToEngineScreen(new Vector2(10, 10), 960));
        Assert.Equal(new Vector2(539, 0), RaylibInputSource.ToEngineScreen(new Vector2(539, 960), 960));
    }

    [Fact]
    public void A_stick_pushed_forward_reads_up_and_stays_in_range()
    {
        Assert.Equal(new Vector2(0.5f, 1f), RaylibInputSource.PadAxis(0.5f, -1f));
        Assert.Equal(new Vector2(1f, -1f), RaylibInputSource.PadAxis(1.3f, 1.2f));
    }
}
