namespace Zoo.App.Tests;

/// <summary>
/// A fact that needs a display: it runs with $DISPLAY set or with xvfb-run on the PATH, and is skipped
/// (with the reason) where neither can be had. Decided when the tests are discovered.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (AppProcess.DisplayCommand() == null)
            Skip = "no display: $DISPLAY is unset and xvfb-run is not installed (apt-get install xvfb xauth)";
    }
}
