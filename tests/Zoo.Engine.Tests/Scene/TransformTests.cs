/*
 * Checks how world poses, scales and version counters follow from local values as entities are
 * parented, moved and reparented. The tests build their own small World, set poses through
 * Transform or SetParent, and compare what is read back with values worked out by hand or captured
 * beforehand. Some reads between the writes are there on purpose: a read brings kept values up to
 * date, and a later change higher in the tree must make them stale again.
 */
using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// The distance must be strictly below tol, since rotations and inverses do not land on exact
    /// floats. A NaN component fails too, because the comparison is then false.
    /// </summary>
    private static void AssertVec(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_pose_follows_a_rotated_scaled_parent()
    {
        var w = new World();
        var parent = w.CreateEntity("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = w.CreateEntity("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local forward 1 under a parent turned right and doubled: 2 to the right of it.
        AssertVec(new Vector3(12, 0, 0), child.Transform.Position);
        AssertVec(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Only the first row reaches the scale check at the end: its rx and rz are zero and its x and
    /// z scales are equal. The second row has rx = 30, the third an x scale of 4 against a z scale
    /// of 1.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 2, 2, 2)]
    [InlineData(30, 45, 10, 1, 3, 0.5f)]
    [InlineData(0, 200, 0, 4, 1, 1)]
    public void Reparenting_keeps_the_world_pose(float rx, float ry, float rz, float sx, float sy, float sz)
    {
        var w = new World();
        var parent = w.CreateEntity("parent");
        parent.Transform.Position = new Vector3(3, 1, -2);
        parent.Transform.EulerAngles = new Vector3(rx, ry, rz);
        parent.Transform.LocalScale = new Vector3(sx, sy, sz);
        var e = w.CreateEntity("e");
        e.Transform.Position = new Vector3(-1, 2, 5);
        e.Transform.EulerAngles = new Vector3(0, 30, 0);
        // Captured before any parenting, so both moves below are measured against the first pose
        // and their errors cannot cancel unseen.
        var pos = e.Transform.Position;
        var rot = e.Transform.Rotation;

        e.SetParent(parent);
        AssertVec(pos, e.Transform.Position);
        Assert.True(Rotations.Angle(rot, e.Transform.Rotation) < 0.05f);
        Assert.Same(parent, e.Parent);

        e.SetParent(null);
        AssertVec(pos, e.Transform.Position);
        Assert.True(Rotations.Angle(rot, e.Transform.Rotation) < 0.05f);
        // Unrotated scales undo exactly; rotated non-uniform ones only approximately, as everywhere.
        if (rx == 0 && rz == 0 && sx == sz) AssertVec(Vector3.One, e.Transform.LossyScale);
    }

    [Fact]
    public void Reparenting_without_keeping_pose_keeps_local_values()
    {
        var w = new World();
        var parent = w.CreateEntity("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var e = w.CreateEntity("e");
        e.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) stays as it is and now counts from the parent at x = 5, so the
        // entity jumps to x = 6.
        e.SetParent(parent, keepWorldPose: false);
        AssertVec(new Vector3(1, 0, 0), e.Transform.LocalPosition);
        AssertVec(new Vector3(6, 0, 0), e.Transform.Position);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var w = new World();
        var a = w.CreateEntity("a");
        var b = w.CreateEntity("b", a);
        // b is a child of a, so this link would close a ring, and a walk up the Parent chain would
        // not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Inverse_transform_point_undoes_transform_point()
    {
        var w = new World();
        var e = w.CreateEntity("e");
        e.Transform.Position = new Vector3(1, 2, 3);
        e.Transform.EulerAngles = new Vector3(10, 70, 20);
        e.Transform.LocalScale = new Vector3(1, 2, 3);
        var p = new Vector3(4, -5, 6);
        // Translation, rotation and scale have to be undone in reverse order; with three different
        // scales and a turn about three axes, another order would not bring p back.
        AssertVec(p, e.Transform.InverseTransformPoint(e.Transform.TransformPoint(p)));
    }

    // A second change above a transform that is still dirty skips the walk below it: the grandchild must
    // still see every move, whether or not its pose or Version was read in between.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Grandchild_pose_and_version_follow_repeated_changes_above(bool readBetween)
    {
        var w = new World();
        var root = w.CreateEntity("root");
        var mid = w.CreateEntity("mid", root);
        var leaf = w.CreateEntity("leaf", mid);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        int v0 = leaf.Transform.Version;
        AssertVec(new Vector3(0, 0, 1), leaf.Transform.Position);

        root.Transform.Position = new Vector3(5, 0, 0);
        if (readBetween) AssertVec(new Vector3(5, 0, 1), leaf.Transform.Position);
        int v1 = leaf.Transform.Version;
        // Two changes with no read between them. The leaf lies at (0, 2, 1) in root's space, the
        // 90 degree yaw takes z to x and gives (1, 2, 0), and root's x = 5 makes it (6, 2, 0).
        root.Transform.Rotation = Rotations.Euler(0, 90, 0);
        mid.Transform.LocalPosition = new Vector3(0, 2, 0);
        AssertVec(new Vector3(6, 2, 0), leaf.Transform.Position);
        int v2 = leaf.Transform.Version;
        Assert.NotEqual(v0, v1);
        Assert.NotEqual(v1, v2);
        Assert.Equal(v2, leaf.Transform.Version);
    }

    // Placing under a parent keeps the parent's inverse until its pose changes, and world scales are kept until a
    // scale changes: a stale one puts the child elsewhere or at the wrong size.
    [Fact]
    public void World_placement_under_a_parent_follows_the_parent_moves()
    {
        var w = new World();
        var top = w.CreateEntity("top");
        var parent = w.CreateEntity("parent", top);
        var child = w.CreateEntity("child", parent);
        var target = new Vector3(1, 2, 3);
        child.Transform.Position = target;
        AssertVec(target, child.Transform.Position);
        AssertVec(Vector3.One, child.Transform.LossyScale);

        top.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        AssertVec(new Vector3(2, 1, 1), child.Transform.LossyScale);
        // The parent now has top's yaw and an x scale of 2, so landing on (1, 2, 3) takes a local
        // position of (-1.5, 2, 1). With the inverse from the first placement the local position
        // would stay (1, 2, 3).
        child.Transform.SetPositionAndRotation(target, Quaternion.Identity);
        AssertVec(target, child.Transform.Position);
        Assert.True(Rotations.Angle(Quaternion.Identity, child.Transform.Rotation) < 0.05f);

        var other = w.CreateEntity("other");
        other.Transform.Position = new Vector3(-4, 0, 0);
        parent.SetParent(other, keepWorldPose: false);
        // The parent kept its local scale but lost top's yaw and now stands at x = -4, so the
        // child's local x must become (1 + 4) / 2 = 2.5.
        child.Transform.Position = target;
        AssertVec(target, child.Transform.Position);
        // The child is still turned 90 degrees against its parent, so this is the product of the
        // local scales; the lengths of its world axes would be (1, 1, 2).
        AssertVec(new Vector3(2, 1, 1), child.Transform.LossyScale);
    }
}
