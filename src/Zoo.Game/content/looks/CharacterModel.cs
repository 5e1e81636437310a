using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// The named parts of a person built by <see cref="CharacterLooks"/>. Limbs are pivots at their joints;
/// the points (hat, stack, feet, hand) are empty entities where other things attach.
/// </summary>
public sealed class CharacterModel
{
    /// <summary>The model's own root, a child of the entity it was built under.</summary>
    public required Entity Root { get; init; }

    /// <summary>Hip joint: carries the legs and the body; lowered to sit.</summary>
    public required Entity Hips { get; init; }

    /// <summary>The upper body pivot (at the hips): carries the head and the arms.</summary>
    public required Entity Body { get; init; }

    public required Entity Head { get; init; }
    public required Entity LeftArm { get; init; }
    public required Entity RightArm { get; init; }
    public required Entity LeftLeg { get; init; }
    public required Entity RightLeg { get; init; }

    /// <summary>On top of the head: hats go here.</summary>
    public required Entity HatSlot { get; init; }

    /// <summary>A suggested spot on the back, above the shoulders, for the stack anchor.</summary>
    public required Entity StackAnchorPoint { get; init; }

    /// <summary>Soles of the feet (skis, footprints, the trail effect).</summary>
    public required Entity LeftFoot { get; init; }

    public required Entity RightFoot { get; init; }

    /// <summary>In the right hand: where the net is held.</summary>
    public required Entity RightHand { get; init; }

    public required CharacterMotion Motion { get; init; }

    /// <summary>The shirt colour, the one that tells people apart.</summary>
    public required Color MainColor { get; init; }

    /// <summary>Height of the top of the head above the feet, in metres.</summary>
    public required float Height { get; init; }
}
