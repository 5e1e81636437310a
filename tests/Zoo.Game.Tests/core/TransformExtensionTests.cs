/*
 * Runs each position, scale and rotation helper on a child entity and compares one value read back
 * with the expected vector. Cases supplies the action, the reader and the result, and one theory
 * method runs them all against the same starting transform. A separate test covers SetActive on a
 * parent and its child.
 */
using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests.Core;

[Collection("Game")]
public sealed class TransformExtensionTests
{
    /// <summary>
    /// Expected values start from a local position of (1, 2, 3) under a parent at (0, 10, 0), which
    /// is (1, 12, 3) in the world. SetGlobalPosX(-4) thus gives (-4, 12, 3). The plain setters keep
    /// the other components, while the "Only" ones zero them, as (0, 5, 0) shows.
    /// </summary>
    public static TheoryData<string, Action<Entity>, Func<Entity, Vector3>, Vector3> Cases() => new()
    {
        { "SetLocalPosY", e => e.SetLocalPosY(5), e => e.Transform.LocalPosition, new(1, 5, 3) },
        { "SetOnlyLocalPosY", e => e.SetOnlyLocalPosY(5), e => e.Transform.LocalPosition, new(0, 5, 0) },
        { "SetGlobalPosX", e => e.SetGlobalPosX(-4), e => e.Transform.Position, new(-4, 12, 3) },
        { "ResetGlobalPos", e => e.ResetGlobalPos(), e => e.Transform.Position, Vector3.Zero },
        { "ResetLocalPos", e => e.ResetLocalPos(), e => e.Transform.LocalPosition, Vector3.Zero },
        { "SetScale then X", e => { e.SetScale(2, 2, 2); e.SetLocalScaleX(1); }, e => e.Transform.LocalScale, new(1, 2, 2) },
        { "ResetScale", e => { e.SetScale(2, 2, 2); e.ResetScale(); }, e => e.Transform.LocalScale, Vector3.One },
        { "SetLocalEulerY", e => { e.Transform.LocalEulerAngles = new(10, 0, 20); e.SetLocalEulerY(45); }, e => e.Transform.LocalEulerAngles, new(10, 45, 20) },
        { "SetOnlyLocalEulerZ", e => { e.Transform.LocalEulerAngles = new(10, 0, 20); e.SetOnlyLocalEulerZ(30); }, e => e.Transform.LocalEulerAngles, new(0, 0, 30) },
        { "SetOnlyGlobalEulerY", e => e.SetOnlyGlobalEulerY(90), e => e.Transform.EulerAngles, new(0, 90, 0) },
        { "ResetGlobalRot", e => { e.Transform.EulerAngles = new(10, 20, 30); e.ResetGlobalRot(); }, e => e.Transform.EulerAngles, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Setters_replace_or_zero_the_named_component(string name, Action<Entity> set, Func<Entity, Vector3> read, Vector3 expected)
    {
        var w = new TestWorld();
        var parent = w.Entity("parent", new Vector3(0, 10, 0));
        var e = w.Entity("e", parent: parent);
        e.Transform.LocalPosition = new Vector3(1, 2, 3);
        set(e);
        var got = read(e);
        // Compares by distance because angles and world positions are computed and may carry
        // rounding error.
        Assert.True(Vector3.Distance(expected, got) < 1e-3f, $"{name}: expected {expected}, got {got}");
    }

    [Fact]
    public void SetActive_false_deactivates_the_children_too()
    {
        var w = new TestWorld();
        var e = w.Entity("e");
        var child = w.Entity("child", parent: e);
        // Called through the class name because an instance method with a matching signature would
        // win over an extension in the e.SetActive form.
        TransformExtension.SetActive(e, false);
        Assert.False(child.ActiveInHierarchy);
    }
}
