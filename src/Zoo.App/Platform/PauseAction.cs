namespace Zoo.App.Platform;

internal enum PauseAction
{
    None,
    Resume,
    Restart,
    ToggleSound,
    ToggleVibration,
    Quit,
}
