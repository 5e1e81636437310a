namespace Zoo.Engine.Diagnostics;

/// <summary>Frame pacing wishes of the game; the app's window applies them.</summary>
public sealed class FramePacing
{
    public bool VSync { get; set; }

    public int TargetFrameRate { get; set; } = 60;
}
