/*
 * Tells the caller of the pause panel which button was clicked.
 */
namespace Zoo.App.Platform;

internal enum PauseAction
{
    None,
    Resume,
    ToggleSound,
    ToggleVibration,
    Quit,
}
