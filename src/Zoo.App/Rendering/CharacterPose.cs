using System.Numerics;
using Zoo.Engine.Animation;

namespace Zoo.App.Rendering;

/// <summary>
/// Procedural motion for characters built from primitives, from their animator's state: walk, run, idle,
/// sit, ski, catch and work (matched by name, case ignored; anything else idles), cross-fades blended.
/// The pose moves the drawing only, never the entities. Parts are found by name under the animator:
/// names starting "leg" swing as legs, "arm" as arms, about the top of their primitive; a name with
/// "left" or ending in L/l is the left side, and "back"/"hind" marks a quadruped's back legs (which step
/// with the opposite front leg).
/// </summary>
internal readonly struct CharacterPose
{
    public readonly float Lift, Lean, Roll, LegSwing, LegBend, ArmSwing, ArmRaise;

    private CharacterPose(float lift, float lean, float roll, float legSwing, float legBend, float armSwing, float armRaise)
    {
        Lift = lift; Lean = lean; Roll = roll; LegSwing = legSwing; LegBend = legBend; ArmSwing = armSwing; ArmRaise = armRaise;
    }

    public static CharacterPose Of(Animator a)
    {
        var current = ForState(a.CurrentState, a.CurrentStateTime);
        var previous = a.PreviousState;
        if (previous == null) return current;
        return Lerp(ForState(previous, a.PreviousStateTime), current, a.TransitionWeight);
    }

    /// <summary>Angles in degrees; swings are the amplitude times the step's phase, already applied.</summary>
    public static CharacterPose ForState(string state, float t)
    {
        static float Wave(float hz, float t) => MathF.Sin(MathF.Tau * hz * t);
        // Case-insensitive search without making a lower-case copy each frame.
        static bool Has(string s, string word) => s.Contains(word, StringComparison.OrdinalIgnoreCase);
        string s = state;
        if (Has(s, "run")) return new(0.1f * MathF.Abs(Wave(2.8f, t)), 10f, 0, 45f * Wave(2.8f, t), 0, -40f * Wave(2.8f, t), 0);
        if (Has(s, "walk") || Has(s, "move")) return new(0.05f * MathF.Abs(Wave(1.8f, t)), 3f, 0, 28f * Wave(1.8f, t), 0, -22f * Wave(1.8f, t), 0);
        if (Has(s, "sit")) return new(-0.3f, -5f, 0, 0, 85f, 4f * Wave(0.5f, t), 10f);
        if (Has(s, "ski")) return new(-0.08f, 12f, 6f * Wave(0.8f, t), 0, 20f, 0, 25f);
        if (Has(s, "catch")) return new(0.02f * Wave(3f, t), 6f, 0, 0, 0, 8f * Wave(3f, t), 75f);
        if (Has(s, "work")) return new(0.03f * MathF.Abs(Wave(2.5f, t)), 8f, 0, 0, 0, 0, 40f + 35f * Wave(2.5f, t));
        return new(0.015f * Wave(0.8f, t), 0, 0, 0, 0, 3f * Wave(0.8f, t), 0);
    }

    public static CharacterPose Lerp(CharacterPose a, CharacterPose b, float t) => new(
        a.Lift + (b.Lift - a.Lift) * t, a.Lean + (b.Lean - a.Lean) * t, a.Roll + (b.Roll - a.Roll) * t,
        a.LegSwing + (b.LegSwing - a.LegSwing) * t, a.LegBend + (b.LegBend - a.LegBend) * t,
        a.ArmSwing + (b.ArmSwing - a.ArmSwing) * t, a.ArmRaise + (b.ArmRaise - a.ArmRaise) * t);

    /// <summary>The whole character's extra motion in its own space: bob, lean forward, roll.</summary>
    public Matrix4x4 Root() =>
        Matrix4x4.CreateRotationZ(Roll * Deg) * Matrix4x4.CreateRotationX(Lean * Deg) * Matrix4x4.CreateTranslation(0, Lift, 0);

    /// <summary>A limb's rotation about its pivot (its own space), or false when the name is no limb.</summary>
    public bool Limb(string name, Vector3 pivot, out Matrix4x4 m)
    {
        m = Matrix4x4.Identity;
        var kind = KindOf(name, out float side);
        if (kind == 0) return false;
        // Negative x rotation swings a hanging limb forward (+z).
        float degrees = kind == 1 ? side * LegSwing - LegBend : side * ArmSwing - ArmRaise;
        if (MathF.Abs(degrees) < 0.01f) return false;
        m = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationX(degrees * Deg) * Matrix4x4.CreateTranslation(pivot);
        return true;
    }

    /// <summary>1 leg, 2 arm, 0 neither; side is +1 or -1 so the two sides swing in opposition.</summary>
    public static int KindOf(string name, out float side)
    {
        side = 1f;
        int kind = name.StartsWith("leg", StringComparison.OrdinalIgnoreCase) ? 1
            : name.StartsWith("arm", StringComparison.OrdinalIgnoreCase) ? 2 : 0;
        if (kind == 0) return 0;
        bool left = name.Contains("left", StringComparison.OrdinalIgnoreCase)
            || (!name.Contains("right", StringComparison.OrdinalIgnoreCase) && (name.EndsWith('L') || name.EndsWith('l')));
        bool back = name.Contains("back", StringComparison.OrdinalIgnoreCase) || name.Contains("hind", StringComparison.OrdinalIgnoreCase);
        side = (left ? 1f : -1f) * (back ? -1f : 1f);
        return kind;
    }

    private const float Deg = MathF.PI / 180f;
}
