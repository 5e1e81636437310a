/*
 * Checks how character parts are classified by name and how a pose moves them. A pose comes from
 * ForState with a state name and a time, and Limb turns it into a matrix about a pivot, which the
 * tests apply to a limb's end point.
 */
using System.Numerics;
using Zoo.App.Rendering;

namespace Zoo.App.Tests;

public sealed class CharacterPoseTests
{
    /// <summary>
    /// Back legs carry the opposite sign to front legs on the same side, so LegL and LegHindR share
    /// +1 and a diagonal pair swings together.
    /// </summary>
    [Theory]
    [InlineData("LegL", 1, 1f)]
    [InlineData("LegR", 1, -1f)]
    [InlineData("ArmLeft", 2, 1f)]
    [InlineData("armRight", 2, -1f)]
    [InlineData("LegBackL", 1, -1f)]
    [InlineData("LegHindR", 1, 1f)]
    [InlineData("Head", 0, 1f)]
    public void Parts_are_found_by_name_with_their_side(string name, int kind, float side)
    {
        int k = CharacterPose.KindOf(name, out float s);
        Assert.Equal(kind, k);
        // Kind 0 means the part is no limb, so its side is not compared.
        if (k != 0) Assert.Equal(side, s);
    }

    [Theory]
    [InlineData("Catch", "ArmL")]
    [InlineData("Work", "ArmR")]
    [InlineData("Sit", "LegL")]
    public void Raised_limbs_swing_forward_not_backward(string state, string limb)
    {
        var pose = CharacterPose.ForState(state, 0f);
        var pivot = new Vector3(0, 1.2f, 0);
        Assert.True(pose.Limb(limb, pivot, out var m));
        // The end of a limb hanging from the pivot goes forward (+z) and up.
        var end = Vector3.Transform(new Vector3(0, 0.6f, 0), m);
        // At rest the end would stay at z 0 and y 0.6, so both checks fail for a limb that does
        // not move.
        Assert.True(end.Z > 0.2f, $"{state}: {limb} end at {end}");
        Assert.True(end.Y > 0.6f);
        // A pure rotation about the pivot keeps the limb's length: 1.2 - 0.6 = 0.6.
        Assert.Equal(0.6f, Vector3.Distance(end, pivot), 3);
    }

    [Fact]
    public void Walking_legs_swing_in_opposition_and_a_fade_blends()
    {
        var walk = CharacterPose.ForState("Walk", 0.1f);
        var pivot = new Vector3(0, 0.6f, 0);
        walk.Limb("LegL", pivot, out var left);
        walk.Limb("LegR", pivot, out var right);
        // The origin lies 0.6 below the pivot, so it stands for the foot. Feet on opposite sides
        // give a negative product; a leg at exactly 0 fails.
        float zl = Vector3.Transform(Vector3.Zero, left).Z, zr = Vector3.Transform(Vector3.Zero, right).Z;
        Assert.True(zl * zr < 0, $"legs at {zl} and {zr} should be on opposite sides");
        var idle = CharacterPose.ForState("Idle", 0.1f);
        var half = CharacterPose.Lerp(idle, walk, 0.5f);
        Assert.Equal((idle.LegSwing + walk.LegSwing) / 2, half.LegSwing, 4);
    }
}
