/*
 * Checks WaterPatch.TryPlace, which either places a smaller patch of sea under the view or
 * refuses, leaving the whole plane to be drawn. Sea and Corners build the plane's matrix and the
 * four view rays; one theory checks that a placed patch stays inside the sea, on its lattice and
 * under the view, the other that unsuitable views are refused.
 */
using System.Numerics;
using Zoo.App.Rendering;

namespace Zoo.App.Tests;

public sealed class WaterPatchTests
{
    /// <summary>
    /// A unit square in X and Z scaled to the sea's size, so sea space runs from -0.5 to 0.5
    /// whatever that size is.
    /// </summary>
    private static Matrix4x4 Sea(float size, Vector3 at) => Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(at);

    /// <summary>Rays through the corners of a view from <paramref name="eye"/> towards <paramref name="target"/>.</summary>
    private static Vector3[] Corners(Vector3 eye, Vector3 target, float tanX = 0.33f, float tanY = 0.58f)
    {
        var forward = Vector3.Normalize(target - eye);
        // The eye must not look straight up or down: the cross product would be zero and
        // normalising it gives NaN.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        return [forward - right * tanX - up * tanY, forward + right * tanX - up * tanY,
                forward - right * tanX + up * tanY, forward + right * tanX + up * tanY];
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-60f, 40f)]
    [InlineData(330f, -330f)]   // over a corner of the sea: the patch stays on it
    public void The_patch_covers_the_view_on_the_seas_own_lattice(float x, float z)
    {
        var sea = Sea(700, new Vector3(0, -0.3f, 0));
        var eye = new Vector3(x, 30, z - 25);
        var rays = Corners(eye, new Vector3(x, 0, z));
        Assert.True(WaterPatch.TryPlace(sea, eye, rays, out var patch));

        Matrix4x4.Invert(sea, out var toSea);
        Matrix4x4.Invert(patch, out var toPatch);
        // Patch corners in the sea's unit square: on the 5 m lattice and inside the sea.
        foreach (var corner in new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f) })
        {
            // Vectors multiply from the left, so this goes from patch space to the world and then
            // into the sea's unit square.
            var s = Vector3.Transform(Vector3.Transform(corner, patch), toSea);
            Assert.InRange(s.X, -0.5001f, 0.5001f);
            Assert.InRange(s.Z, -0.5001f, 0.5001f);
            Assert.Equal(MathF.Round((s.X + 0.5f) * 140f), (s.X + 0.5f) * 140f, 2);
            Assert.Equal(MathF.Round((s.Z + 0.5f) * 140f), (s.Z + 0.5f) * 140f, 2);
        }
        // Every corner of the view lands on the patch or off the sea.
        foreach (var ray in rays)
        {
            // Solves eye.Y + t * ray.Y = -0.3 for the sea's height: from 30 m up with ray.Y =
            // -0.6, t is 50.5.
            float t = (-0.3f - eye.Y) / ray.Y;
            var hit = eye + t * ray;
            var onSea = Vector3.Transform(hit, toSea);
            if (MathF.Abs(onSea.X) > 0.5f || MathF.Abs(onSea.Z) > 0.5f) continue;
            var p = Vector3.Transform(hit, toPatch);
            Assert.True(MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Z) <= 0.5f, $"view corner {hit} falls off the patch ({p})");
        }
    }

    /// <summary>
    /// The first case's upper rays point above the horizon and never meet the sea; the second's
    /// near and far corners land roughly 450 m apart.
    /// </summary>
    public static TheoryData<string, float, Vector3, Vector3> WholePlane => new()
    {
        { "the view reaches the horizon", 700f, new Vector3(0, 10, -25), new Vector3(0, 9, 0) },
        { "the view is wider than a patch", 700f, new Vector3(0, 200, -150), Vector3.Zero },
        { "the sea is smaller than a patch", 100f, new Vector3(0, 30, -25), Vector3.Zero },
        { "the eye is under the sea", 700f, new Vector3(0, -10, -25), new Vector3(0, -20, 0) },
    };

    [Theory]
    [MemberData(nameof(WholePlane))]
    public void Falls_back_to_the_whole_plane(string why, float size, Vector3 eye, Vector3 target)
    {
        Assert.False(WaterPatch.TryPlace(Sea(size, new Vector3(0, -0.3f, 0)), eye, Corners(eye, target), out _), why);
    }
}
