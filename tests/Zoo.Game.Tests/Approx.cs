/*
 * Compares vectors by distance and rotations by quaternion, throwing an xUnit failure beyond the
 * tolerance.
 */
using System.Numerics;

namespace Zoo.Game.Tests;

public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }

    /// <summary>Same rotation, however the angles are written.</summary>
    public static void SameRotation(Vector3 expectedEuler, Quaternion actual, float tolerance = 1e-6f)
    {
        var q = Zoo.Engine.Scene.Rotations.Euler(expectedEuler);
        // q and -q are the same rotation, hence the Abs. At 1e-6 about 0.16 degrees of difference
        // passes.
        if (MathF.Abs(Quaternion.Dot(q, actual)) < 1f - tolerance)
            throw new Xunit.Sdk.XunitException($"expected rotation {expectedEuler}, got {Zoo.Engine.Scene.Rotations.ToEuler(actual)}");
    }
}
