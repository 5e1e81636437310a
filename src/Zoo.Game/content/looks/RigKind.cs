namespace Zoo.Game.Content.Looks;

/// <summary>How <see cref="CharacterMotion"/> moves a model's parts.</summary>
public enum RigKind
{
    /// <summary>Two legs and two arms: the player, visitors, the attendant.</summary>
    Person,

    /// <summary>Four legs stepping in diagonal pairs.</summary>
    FourLegged,

    /// <summary>Two legs, wings in the arm slots, a bobbing head.</summary>
    Bird,

    /// <summary>Two stubby legs and flippers: waddles with a side-to-side roll.</summary>
    Waddler,

    /// <summary>No legs: the body humps along, flippers in the front slots, the tail flips.</summary>
    Seal,

    /// <summary>A padlock: the shackle (extra slot) lifts and swings open on "Lock".</summary>
    Lock,

    /// <summary>A purchase pad: the frame (extra slot) spins and the plate (body) dips on "CloseAnim".</summary>
    Pad,

    /// <summary>A car: the wheels (four leg slots) roll with the distance it travels and the body rattles.</summary>
    Car,

    /// <summary>A boat: the hull (body) rocks on the water, bow up when under way.</summary>
    Float,

    /// <summary>A catching net: its hoop (extra slot) closes with blend shape 0 of a sibling skinned shape.</summary>
    Net,
}
