namespace Zoo.App.Platform;

internal enum PauseAction
{
    None,
    Resume,
    Restart,
    /// <summary>The game's settings panel, which holds the game still while it is open.</summary>
    Settings,
    ToggleSound,
    ToggleVibration,
    Quit,
}
