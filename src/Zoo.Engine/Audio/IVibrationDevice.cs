namespace Zoo.Engine.Audio;

/// <summary>The device's vibrator, as the platform offers it.</summary>
public interface IVibrationDevice
{
    void Vibrate(int milliseconds);

    /// <summary>Whether anything actually vibrates (a desktop without a rumbling pad has nothing).</summary>
    bool Available => true;
}
