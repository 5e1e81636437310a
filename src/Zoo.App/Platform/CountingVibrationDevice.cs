using Zoo.Engine.Audio;

namespace Zoo.App.Platform;

/// <summary>
/// Desktop stand-in: raylib's desktop build cannot rumble a gamepad, so requests are only counted
/// (the debug overlay shows them). Switched off from the pause panel, requests are ignored.
/// </summary>
public sealed class CountingVibrationDevice : IVibrationDevice
{
    public bool Enabled { get; set; } = true;

    /// <summary>raylib's gamepad rumble does nothing on the desktop builds: the requests are only counted.</summary>
    public bool Available => false;

    public int Requests { get; private set; }

    public int TotalMilliseconds { get; private set; }

    public void Vibrate(int milliseconds)
    {
        if (!Enabled || milliseconds <= 0) return;
        Requests++;
        TotalMilliseconds += milliseconds;
    }
}
