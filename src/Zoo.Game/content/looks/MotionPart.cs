namespace Zoo.Game.Content.Looks;

/// <summary>The slots of a model that <see cref="CharacterMotion"/> drives. People use the front slots for arms and the back ones for legs.</summary>
public enum MotionPart
{
    /// <summary>Lowered to sit or crouch; carries the legs and the body.</summary>
    Hips,
    Body,
    Head,
    FrontLeft,
    FrontRight,
    BackLeft,
    BackRight,
    Tail,

    /// <summary>A part of a prop: the lock's shackle, the pad's frame, the net's hoop.</summary>
    Extra,
}
