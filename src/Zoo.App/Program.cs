using Zoo.Game;

namespace Zoo.App;

public static class Program
{
    // The game's level list and validator plug into the composition here (Scenes, Validate); until they
    // do, the app's test island runs. --gallery swaps the scene list for the model gallery.
    public static int Main(string[] args)
    {
        bool gallery = GalleryFlag.Present(args);
        return AppMain.Run(gallery ? GalleryFlag.Strip(args) : args, new AppComposition
        {
            Scenes = GalleryFlag.Scenes(gallery),
            Configure = static (_, services) => Zoo.Game.Vibration.device = services.Vibration,
            Sound = new SwitchHooks(static _ => UIManager.Instance?.isSoundEnabled, static _ => UIManager.Instance?.DisableOrEnableSound()),
            Vibration = new SwitchHooks(static _ => UIManager.Instance?.isVibrationEnabled, static _ => UIManager.Instance?.DisableOrEnableVibration()),
        });
    }
}
