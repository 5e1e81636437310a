using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Scene;

public class RotationTests
{
    private static void AssertVec(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]      // turning right about y takes forward to +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]     // pitching +90 about x points forward down
    [InlineData(0, 0, 90, 0, 0, 1)]      // roll leaves forward alone
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_turns_forward_as_a_left_handed_y_up_space_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        AssertVec(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // Roll 90 takes right (+x) to up (+y); pitch 90 then takes up to forward (+z); yaw 90 takes forward to right.
        var q = Rotations.Euler(90, 90, 90);
        AssertVec(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
        var manual = Rotations.Euler(0, 90, 0) * Rotations.Euler(90, 0, 0) * Rotations.Euler(0, 0, 90);
        Assert.True(Rotations.Angle(q, manual) < 0.01f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 300, 15)]
    [InlineData(350, 10, 200)]
    [InlineData(80, 170, 359)]
    [InlineData(300, 45, 90)]
    [InlineData(0, 359.5f, 0)]
    public void Euler_read_back_gives_the_same_angles_in_0_to_360(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
        AssertVec(new Vector3(x, y, z), back, 0.02f);
    }

    [Theory]
    [InlineData(-30, -45, -60)]
    [InlineData(120, 0, 0)]   // x beyond 90 reads back as an equivalent triple
    [InlineData(90, 30, 0)]   // gimbal lock
    [InlineData(270, 30, 40)]
    public void Euler_read_back_of_any_triple_is_the_same_rotation(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.ToEuler(q);
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
        Assert.True(Rotations.Angle(q, Rotations.Euler(back)) < 0.05f, $"{back}");
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, 1)]
    [InlineData(0, -1, 0.001f)]
    public void LookRotation_points_forward_along_the_direction_with_up_kept_upward(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotations.LookRotation(dir, Vector3.UnitY);
        AssertVec(dir, Vector3.Transform(Vector3.UnitZ, q), 1e-3f);
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(Vector3.Dot(up, Vector3.UnitY) >= -1e-4f);
        Assert.True(MathF.Abs(Vector3.Dot(up, dir)) < 1e-3f);
    }
}
