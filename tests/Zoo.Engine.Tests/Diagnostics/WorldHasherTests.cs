/*
 * Checks which changes to a World alter WorldHasher.Hash. Each case takes the hash of one freshly
 * built scene, confirms that a second one hashes the same, then changes the second and compares
 * again. The equality check comes first because a hash that varied between identical worlds would
 * make every expected change seem detected.
 */
using System.Numerics;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Diagnostics;

public class WorldHasherTests
{
    private static World Scene()
    {
        var w = new World();
        w.Store.SetInt("coins", 3);
        w.Store.SetFloat("volume", 0.5f);
        var a = w.CreateEntity("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        w.CreateEntity("b", a).Transform.LocalRotation = Rotations.Euler(0, 40, 0);
        return w;
    }

    /// <summary>
    /// Each row holds a label, a change and whether the hash must notice it. Negating all four
    /// parts of a quaternion leaves the rotation as it was, so that row expects no difference.
    /// </summary>
    public static TheoryData<string, Action<World>, bool> Changes => new()
    {
        { "a saved value", w => w.Store.SetInt("coins", 4), true },
        { "a value saved as another type", w => w.Store.SetFloat("coins", 3f), true },
        { "a new key", w => w.Store.SetString("name", ""), true },
        { "a name", w => w.Find("b")!.Name = "c", true },
        { "an active flag", w => w.Find("b")!.SetActive(false), true },
        { "a position by 2 mm", w => w.Find("a")!.Transform.Position += new Vector3(0.002f, 0, 0), true },
        { "a rotation", w => w.Find("b")!.Transform.LocalRotation = Rotations.Euler(0, 41, 0), true },
        { "a new child", w => w.CreateEntity("d", w.Find("b")), true },
        { "a position by 0.1 mm", w => w.Find("a")!.Transform.Position += new Vector3(0.0001f, 0, 0), false },
        { "the same rotation's other quaternion", w => w.Find("b")!.Transform.LocalRotation = -w.Find("b")!.Transform.LocalRotation, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_hash_sees_state_changes_and_not_rounding_noise(string what, Action<World> change, bool seen)
    {
        var before = WorldHasher.Hash(Scene());
        var w = Scene();
        Assert.Equal(before, WorldHasher.Hash(w));
        change(w);
        // On failure the hash did the opposite of what was expected, hence the negated value in
        // the message.
        Assert.True(seen == (WorldHasher.Hash(w) != before), $"{what}: seen {!seen}");
    }
}
