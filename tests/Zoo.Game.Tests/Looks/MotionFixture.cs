using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Tests.Looks;

/// <summary>A character of a given kind standing at the origin facing +z, with its animator and model.</summary>
internal sealed class MotionFixture
{
    public MotionFixture(TestWorld t, string kind, Vector3 position = default)
    {
        World = t;
        Holder = t.Entity(kind, position);
        Animator = Holder.AddComponent<Animator>();
        switch (kind)
        {
            case "player": Person = CharacterLooks.Player(Holder); break;
            case "visitor": Person = CharacterLooks.Visitor(Holder, 7); break;
            case "attendant": Person = CharacterLooks.Attendant(Holder); break;
            case "car": Other = VehicleLooks.Car(Holder).Motion; break;
            case "boat": Other = VehicleLooks.Boat(Holder).Motion; break;
            case "lock": Other = PropLooks.Lock(Holder).Motion; break;
            default: Animal = AnimalLooks.Build(Holder, int.Parse(kind)); break;
        }
        Motion = Person?.Motion ?? Animal?.Motion ?? Other!;
    }

    public TestWorld World { get; }
    public Entity Holder { get; }
    public Animator Animator { get; }
    public CharacterModel? Person { get; }
    public AnimalModel? Animal { get; }
    public CharacterMotion Motion { get; }

    /// <summary>The motion of a prop or vehicle (no named parts).</summary>
    public CharacterMotion? Other { get; }

    /// <summary>The legs, front left / front right / back left / back right for animals, left / right for people.</summary>
    public Entity[] Legs
    {
        get
        {
            if (Person != null) return [Person.LeftLeg, Person.RightLeg];
            var a = Animal!;
            // Birds and penguins keep wings or flippers in the front slots.
            Entity?[] legs = a.Rig is RigKind.Bird or RigKind.Waddler ? [a.BackLeft, a.BackRight] : [a.FrontLeft, a.FrontRight, a.BackLeft, a.BackRight];
            return legs.Where(l => l != null).Select(l => l!).ToArray();
        }
    }

    /// <summary>How far forward (+z) a leg's foot points, as a fraction of the leg: 0 straight down.</summary>
    public static float Reach(Entity leg) => Vector3.Transform(-Vector3.UnitY, leg.Transform.LocalRotation).Z;

    /// <summary>Largest |reach| of the first leg over the next <paramref name="seconds"/>.</summary>
    public float MaxReach(float seconds)
    {
        float max = 0;
        int frames = (int)MathF.Round(seconds / World.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            World.Step();
            max = MathF.Max(max, MathF.Abs(Reach(Legs[0])));
        }
        return max;
    }
}
