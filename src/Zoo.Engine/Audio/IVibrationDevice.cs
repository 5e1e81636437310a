namespace Zoo.Engine.Audio;

/// <summary>The device's vibrator, as the platform offers it.</summary>
public interface IVibrationDevice
{
    void Vibrate(int milliseconds);
}
