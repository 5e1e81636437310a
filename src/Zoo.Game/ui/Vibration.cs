using Zoo.Engine.Audio;

namespace Zoo.Game;

/// <summary>Every vibration request of the game; silent while the interface's vibration switch is off.</summary>
public static class Vibration
{
    /// <summary>The device's vibrator; the app installs it, none means nothing can vibrate.</summary>
    public static IVibrationDevice? device;

    public static void Vibrate(long milliseconds)
    {
        var ui = UIManager.Instance;
        if (ui == null || !ui.isVibrationEnabled) return;
        if (milliseconds <= 0) return;
        device?.Vibrate((int)Math.Min(milliseconds, int.MaxValue));
    }

    internal static void ResetStatics() => device = null;
}
