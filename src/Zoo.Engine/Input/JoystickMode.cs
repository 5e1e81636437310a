namespace Zoo.Engine.Input;

public enum JoystickMode
{
    /// <summary>The base stays where it was laid out.</summary>
    Fixed,

    /// <summary>The base appears where the finger goes down and stays there until release.</summary>
    Floating,

    /// <summary>Like floating, and the base follows the finger once it is dragged past the move threshold.</summary>
    Dynamic,
}
