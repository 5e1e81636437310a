namespace Zoo.Game;

/// <summary>
/// The game's static state in one place: single-instance references and the event bus. A new run (and
/// every test touching statics) starts from <see cref="ResetAll"/>; it also forgets the vibration
/// device and the debug option, so the app sets those afterwards.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        Events.ClearAll();
        GameManager.ResetStatics();
        PoolSystem.ResetStatics();
        UIManager.ResetStatics();
        Vibration.ResetStatics();
        PlayerController.ResetStatics();
        CarController.ResetStatics();
        VariableJoystick.ResetStatics();
        TutorialController.ResetStatics();
        DebugController.ResetStatics();
    }
}
