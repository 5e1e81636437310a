namespace Zoo.Engine.Scene;

/// <summary>What the game asks of the program around it (to quit); the app looks after every frame.</summary>
public sealed class ApplicationRequests : WorldSystem
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
