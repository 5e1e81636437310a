/*
 * Checks the two places where rendering must agree with the engine's own maths: the matrices
 * handed to raylib, whose space is mirrored, and the frustum used for culling. Both tests compute
 * the same answer by an independent route, through TransformPoint or WorldToScreenPoint, and
 * compare. The numbers are deliberately uneven, so a swapped axis or a wrong sign shows up.
 */
using System.Numerics;
using Zoo.App.Rendering;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.App.Tests;

public sealed class RaylibSpaceTests
{
    [Fact]
    public void Model_matrix_maps_mirrored_points_like_the_engine_transform()
    {
        var world = new World(5);
        var parent = world.CreateEntity("parent");
        parent.Transform.LocalPosition = new Vector3(3, -1, 7);
        parent.Transform.LocalRotation = Rotations.Euler(20, 35, -10);
        // Uneven scale above a rotated child produces shear, which cannot be rebuilt from a
        // separate position, rotation and scale. The whole matrix has to come through.
        parent.Transform.LocalScale = new Vector3(1, 2, 0.5f);
        var child = world.CreateEntity("child", parent);
        child.Transform.LocalPosition = new Vector3(-2, 0.5f, 1);
        child.Transform.LocalRotation = Rotations.Euler(0, -60, 15);
        var size = new Vector3(0.8f, 1.6f, 2.2f);
        var offset = new Vector3(0.3f, -0.2f, 0.6f);

        var w = RaylibSpace.Primitive(child.Transform.LocalToWorld, size, offset);
        var r = RaylibSpace.Model(w);
        foreach (var local in new[] { Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.2f, 0.4f) })
        {
            // What the engine says: the primitive's point scaled, offset, then through the entity transform.
            var expected = child.Transform.TransformPoint(local * size + offset);
            // What raylib does: column vector times the matrix, on the mirrored mesh point.
            var m = RaylibSpace.Point(local);
            // Translation is read from M14, M24 and M34, whereas Vector3.Transform would take it
            // from M41, M42 and M43. A matrix left untransposed therefore fails here.
            var got = new Vector3(
                r.M11 * m.X + r.M12 * m.Y + r.M13 * m.Z + r.M14,
                r.M21 * m.X + r.M22 * m.Y + r.M23 * m.Z + r.M24,
                r.M31 * m.X + r.M32 * m.Y + r.M33 * m.Z + r.M34);
            // The expected point is still in engine space, so it is mirrored before being compared
            // with raylib's result.
            Assert.True(Vector3.Distance(RaylibSpace.Point(expected), got) < 1e-4f, $"{local}: {got} vs {RaylibSpace.Point(expected)}");
        }
    }

    [Fact]
    public void Frustum_culling_agrees_with_the_camera_projection()
    {
        var world = new World(9);
        var e = world.CreateEntity("cam");
        e.Transform.Position = new Vector3(2, 10, -8);
        e.Transform.LookAt(new Vector3(0, 0, 4));
        var camera = e.AddComponent<Camera>();
        camera.Near = 1;
        camera.Far = 100;
        camera.ViewportSize = new Vector2(540, 960);
        var frustum = new ViewFrustum();
        // Set comes after the pose, planes and viewport are in place, because Visible receives
        // only a point and a radius.
        frustum.Set(camera);
        // The fixed seed repeats the same points on each run, so a failure can be reproduced.
        var rng = new Random(4);
        int inside = 0;
        for (int i = 0; i < 4000; i++)
        {
            // The box reaches z = -20 while the camera stands at z = -8, so points behind the
            // camera are tried as well.
            var p = new Vector3(rng.NextSingle() * 120 - 60, rng.NextSingle() * 40 - 20, rng.NextSingle() * 130 - 20);
            var s = camera.WorldToScreenPoint(p);
            // The z of a screen point is its depth along the camera's forward axis, which is why
            // it is compared with Near and Far.
            bool onScreen = s.Z >= 1 && s.Z <= 100 && s.X >= 0 && s.X <= 540 && s.Y >= 0 && s.Y <= 960;
            // Points well inside or well outside (not within a pixel of an edge) must agree.
            bool nearEdge = MathF.Abs(s.X) < 1 || MathF.Abs(s.X - 540) < 1 || MathF.Abs(s.Y) < 1 || MathF.Abs(s.Y - 960) < 1;
            // Within a pixel of a side, rounding could put the two methods on different sides.
            if (nearEdge) continue;
            Assert.Equal(onScreen, frustum.Visible(p, 0f));
            // The sphere check below takes the point on the view axis at the same depth, which is
            // in view, and uses its distance from p as the radius. The sphere just reaches that
            // point, so it must be kept.
            if (onScreen) inside++;
            // A sphere whose centre is out of view but that reaches into it is kept.
            if (!onScreen && s.Z > 2 && s.Z < 99)
                Assert.True(frustum.Visible(p, Vector3.Distance(p, e.Transform.Position + e.Transform.Forward * s.Z)));
        }
        // With no points in view, a Visible that rejected every point would still pass the
        // comparison above.
        Assert.True(inside > 100, "the table should hold points in view too");
    }
}
