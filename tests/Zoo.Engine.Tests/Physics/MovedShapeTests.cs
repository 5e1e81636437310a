/*
 * Changes a collider and its parent in a fixed cycle over 300 physics steps, comparing the shape
 * the collider holds after each step with one rebuilt from an empty struct. The comparison
 * flattens both shapes to integers, and the readable description serves only the failure message.
 * A fixed random seed makes a failing step repeatable.
 */
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Physics;

/// <summary>A collider that only moved keeps its axes and sizes and places its centre again: the shape must be the one built whole, to the bit.</summary>
public class MovedShapeTests
{
    /// <summary>
    /// Bit patterns tell 0 from -0 and let a NaN match the same NaN, which comparing with == would
    /// not do.
    /// </summary>
    private static int B(float f) => BitConverter.SingleToInt32Bits(f);

    private static string Describe(in WorldShape s) =>
        $"{s.Kind} c{s.Center} x{s.AxisX} y{s.AxisY} z{s.AxisZ} h{s.Half} r{s.Radius} min{s.Min} max{s.Max}";

    private static int[] Bits(in WorldShape s)
    {
        var v = new[] { s.Center, s.AxisX, s.AxisY, s.AxisZ, s.Half, s.Min, s.Max };
        // Seven vectors of three parts, then radius and kind, give 23 integers in a fixed order.
        return v.SelectMany(x => new[] { B(x.X), B(x.Y), B(x.Z) }).Append(B(s.Radius)).Append((int)s.Kind).ToArray();
    }

    private static void AssertBuiltWhole(Collider c, string where)
    {
        // Starting from default leaves the build nothing to reuse from the collider's current
        // shape. The bounds are computed before comparing because Min and Max are among the
        // compared parts.
        var whole = default(WorldShape);
        c.BuildShape(ref whole);
        whole.ComputeBounds();
        Assert.True(Bits(whole).SequenceEqual(Bits(c.Shape)), $"{where}: {Describe(c.Shape)} against {Describe(whole)}");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Shape_after_moves_turns_and_changes_is_the_one_built_whole(string kind)
    {
        var w = new World();
        var island = w.CreateEntity("island");
        island.Transform.LocalPosition = new Vector3(30f, 0f, -12f);
        island.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        island.Transform.LocalScale = new Vector3(1.5f, 0.75f, -1f);
        var e = w.CreateEntity("walker", island);
        Collider c = kind switch
        {
            "box" => e.AddComponent<BoxCollider>(),
            "sphere" => e.AddComponent<SphereCollider>(),
            _ => e.AddComponent<CapsuleCollider>(),
        };
        c.Center = new Vector3(0.1f, 0.6f, -0.2f);
        var t = e.Transform;
        var rng = new Random(3);
        float R() => (float)rng.NextDouble() * 6f - 3f;
        for (int step = 0; step < 300; step++)
        {
            // A guarded case that fails its guard falls to default and becomes a small move: step
            // 5 rescales the parent, but step 15 only moves the walker, since 15 % 30 is 15.
            switch (step % 10)
            {
                case 3: t.LocalRotation = Quaternion.Normalize(new Quaternion(R(), R(), R(), R())); break;
                case 5 when step % 30 == 5: island.Transform.LocalScale = new Vector3(R(), R(), R()); break;
                case 6 when step % 30 == 6: island.Transform.LocalPosition = new Vector3(R(), 0f, R()); break;
                case 7 when step % 50 == 7: t.LocalScale = new Vector3(R(), R(), R()); break;
                case 8 when step % 40 == 8:
                    // R() runs from -3 to 3, so sizes, radii and scales may be negative here; the
                    // test asks only that both shapes agree.
                    if (c is BoxCollider b) b.Size = new Vector3(R(), R(), R());
                    else if (c is SphereCollider s) s.Radius = R();
                    else ((CapsuleCollider)c).Height = R() * 2f;
                    break;
                default: t.LocalPosition += new Vector3(R(), 0f, R()) * 0.05f; break;
            }
            w.Physics.Step(0.02f);
            AssertBuiltWhole(c, $"{kind} step {step}");
        }
    }
}
