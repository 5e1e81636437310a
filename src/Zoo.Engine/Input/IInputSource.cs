namespace Zoo.Engine.Input;

/// <summary>Fills a frame of input: the window's devices, a test script or the bot.</summary>
public interface IInputSource
{
    void Sample(InputFrame into);
}
