using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Scene;

/// <summary>
/// The cached world poses against the long way: every local matrix built as scale times rotation and
/// multiplied up the chain on each read, compared to the bit.
/// </summary>
public class TransformCacheTests
{
    private static Matrix4x4 LongWay(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        local.Translation = t.LocalPosition;
        return t.Parent == null ? local : local * LongWay(t.Parent);
    }

    private static Quaternion LongWayRotation(Transform t) =>
        t.Parent == null ? t.LocalRotation : Quaternion.Normalize(LongWayRotation(t.Parent) * t.LocalRotation);

    private static int[] Bits(Matrix4x4 m) =>
        new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }
            .Select(BitConverter.SingleToInt32Bits).ToArray();

    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        Same(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    // The position first: read alone, a stale pose makes only its last row.
    private static void AssertSameBits(Transform t, string where)
    {
        var at = t.Position;
        Assert.True(Same(LongWay(t).Translation, at), $"{where}: {t.Entity.Name} position {at} against {LongWay(t).Translation}");
        Assert.True(Bits(LongWay(t)).SequenceEqual(Bits(t.LocalToWorld)), $"{where}: {t.Entity.Name} matrix {t.LocalToWorld} against {LongWay(t)}");
        var r = LongWayRotation(t);
        var got = t.Rotation;
        Assert.True(Same(r, got), $"{where}: {t.Entity.Name} rotation {got} against {r}");
    }

    public static IEnumerable<object[]> Poses()
    {
        var scales = new[] { Vector3.One, new Vector3(2f, 0.5f, 3f), new Vector3(-1f, 2f, -0.25f), new Vector3(0f, 1f, -0f), new Vector3(1e-20f, 1e20f, 1f) };
        var turns = new[]
        {
            Quaternion.Identity, new Quaternion(1, 0, 0, 0), new Quaternion(0, -1, 0, 0), new Quaternion(0, 0, 1, -0f),
            new Quaternion(-0f, 0.7071068f, -0f, 0.7071068f), Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.2f, -0.8f)),
        };
        foreach (var s in scales)
            foreach (var q in turns)
                yield return new object[] { s, q };
    }

    // Negative zeros, zero and huge scales, half turns: where a product that leaves out its zero terms could
    // differ from the full one in a sign or a last bit.
    [Theory]
    [MemberData(nameof(Poses))]
    public void World_pose_has_the_bits_of_the_full_products(Vector3 scale, Quaternion turn)
    {
        var w = new World();
        var top = w.CreateEntity("top");
        top.Transform.LocalPosition = new Vector3(-0f, 3f, -7.5f);
        top.Transform.LocalRotation = Quaternion.Normalize(new Quaternion(0.1f, 0.9f, -0.2f, 0.3f));
        top.Transform.LocalScale = new Vector3(1.5f, -2f, 1f);
        var mid = w.CreateEntity("mid", top);
        mid.Transform.LocalPosition = new Vector3(1f, -0f, 2f);
        mid.Transform.LocalRotation = turn;
        mid.Transform.LocalScale = scale;
        var leaf = w.CreateEntity("leaf", mid);
        leaf.Transform.LocalPosition = new Vector3(0.25f, 0.5f, -1f);
        leaf.Transform.LocalRotation = turn;
        leaf.Transform.LocalScale = scale;
        var alone = w.CreateEntity("alone");
        alone.Transform.LocalRotation = turn;
        alone.Transform.LocalScale = scale;
        foreach (var t in new[] { leaf.Transform, mid.Transform, top.Transform, alone.Transform }) AssertSameBits(t, $"scale {scale}, turn {turn}");
    }

    // Moves at every depth (past the deepest epoch too), reparenting across depths and at the same depth,
    // destroying, all between reads of other transforms: each read is the long way's, and Version moves
    // on exactly when the pose above or at a transform changed since it was last read.
    [Fact]
    public void Reads_follow_every_change_in_a_changing_tree()
    {
        var w = new World();
        var rng = new Random(11);
        var all = new List<Entity>();
        Entity? last = null;
        for (int i = 0; i < 22; i++) all.Add(last = w.CreateEntity("chain" + i, last));
        for (int i = 0; i < 18; i++) all.Add(w.CreateEntity("bush" + i, rng.Next(3) == 0 ? null : all[rng.Next(all.Count)]));
        var changed = new HashSet<Entity>();
        var seen = new Dictionary<Entity, int>();
        void Touch(Entity e)
        {
            changed.Add(e);
            foreach (var c in e.ChildList) Touch(c);
        }
        float R() => (float)rng.NextDouble() * 4f - 2f;

        // Down the chain first, while it is still one: each link moved, then the deepest and the next read.
        for (int k = 0; k < 22; k++)
        {
            all[k].Transform.LocalPosition = new Vector3(R(), R(), R());
            AssertSameBits(all[21].Transform, $"chain link {k} moved");
            if (k < 21) AssertSameBits(all[k + 1].Transform, $"chain link {k} moved");
        }

        for (int step = 0; step < 4000; step++)
        {
            var e = all[rng.Next(all.Count)];
            var t = e.Transform;
            switch (rng.Next(13))
            {
                case 11:
                    // Moved alone: only the translation row is made again.
                    t.LocalPosition = new Vector3(R(), R(), R());
                    Touch(e);
                    break;
                case 12:
                    t.Position = new Vector3(R(), R(), R());
                    Touch(e);
                    break;
                case 10:
                {
                    // Placed in world terms: under a parent, through its inverse matrix and rotation, both kept.
                    var pos = new Vector3(R(), R(), R());
                    var rot = Quaternion.Normalize(new Quaternion(R(), R(), R(), R()));
                    t.SetPositionAndRotation(pos, rot);
                    if (t.Parent != null)
                    {
                        Matrix4x4.Invert(LongWay(t.Parent), out var inverse);
                        Assert.True(Same(Vector3.Transform(pos, inverse), t.LocalPosition), $"step {step}: {e.Name} placed at {t.LocalPosition}");
                        Assert.True(Same(Quaternion.Normalize(Quaternion.Inverse(LongWayRotation(t.Parent)) * rot), t.LocalRotation), $"step {step}: {e.Name} turned to {t.LocalRotation}");
                    }
                    Touch(e);
                    break;
                }
                case 0:
                case 1:
                    t.SetLocalPositionAndRotation(new Vector3(R(), R(), R()), Quaternion.Normalize(new Quaternion(R(), R(), R(), R())));
                    Touch(e);
                    break;
                case 2:
                    t.LocalScale = rng.Next(3) == 0 ? Vector3.One : new Vector3(R(), R(), R());
                    Touch(e);
                    break;
                case 3:
                {
                    var to = rng.Next(4) == 0 ? null : all[rng.Next(all.Count)];
                    bool cycle = false;
                    for (var p = to; p != null; p = p.Parent) cycle |= p == e;
                    if (cycle || to == e.Parent) break;
                    e.SetParent(to, keepWorldPose: rng.Next(2) == 0);
                    Touch(e);
                    break;
                }
                case 4 when step % 50 == 0 && all.Count > 30:
                {
                    var gone = new List<Entity>();
                    void Gather(Entity g) { gone.Add(g); foreach (var c in g.ChildList) Gather(c); }
                    Gather(e);
                    e.Destroy();
                    w.Step(1 / 60f);
                    all.RemoveAll(gone.Contains);
                    break;
                }
                default:
                {
                    string where = $"step {step}";
                    AssertSameBits(t, where);
                    int v = t.Version;
                    if (seen.TryGetValue(e, out int before))
                    {
                        if (changed.Contains(e)) Assert.True(v != before, $"{where}: {e.Name} changed but kept version {v}");
                        else Assert.True(v == before, $"{where}: {e.Name} unchanged but its version moved from {before} to {v}");
                    }
                    seen[e] = v;
                    changed.Remove(e);
                    break;
                }
            }
        }
    }
}
