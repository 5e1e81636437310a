using Zoo.App.Cli;
using Zoo.App.Platform;
using Zoo.Engine.Audio;

namespace Zoo.App;

/// <summary>The platform pieces a game may need at start-up (the vibrator, the options, the data folder).</summary>
public sealed class AppServices
{
    public AppServices(AppOptions options, string dataFolder, IVibrationDevice vibration)
    {
        Options = options;
        DataFolder = dataFolder;
        Vibration = vibration;
    }

    public AppOptions Options { get; }

    public string DataFolder { get; }

    public IVibrationDevice Vibration { get; }
}
