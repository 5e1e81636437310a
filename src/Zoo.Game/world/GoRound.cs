using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// The way round a boarding volume (a boat's or the car station's). Walking into one starts the ride, or
/// with animals on the stack sets the player down at the station's drop point, so a line drawn through one
/// that is not the ride wanted loops the player who follows it.
/// </summary>
public static class GoRound
{
    // How far outside the volume the corners of the way round lie, and the player's own width.
    private const float Margin = 1.5f;
    private const float Body = 0.5f;

    /// <summary>Whether walking straight from <paramref name="a"/> to <paramref name="b"/> steps into the volume.</summary>
    public static bool Crosses(BoxCollider box, Vector3 a, Vector3 b)
    {
        int steps = Math.Max(1, (int)(VectorMath.DistanceFlat(a, b) / 0.25f));
        for (int k = 0; k <= steps; k++)
            if (Inside(box, Vector3.Lerp(a, b, k / (float)steps), Body)) return true;
        return false;
    }

    /// <summary>The corner outside the volume to walk to first on the way from <paramref name="at"/> to <paramref name="to"/>.</summary>
    /// <param name="passed">A corner already walked to on this way round: going back to it would go round in circles.</param>
    public static Vector3? Corner(BoxCollider box, Vector3 at, Vector3 to, NavMap? map, Vector3? passed = null)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var half = box.Size * 0.5f + new Vector3(Margin);
        var c = box.Center;
        corners[0] = Ground(box, c.X + half.X, c.Z + half.Z);
        corners[1] = Ground(box, c.X + half.X, c.Z - half.Z);
        corners[2] = Ground(box, c.X - half.X, c.Z - half.Z);
        corners[3] = Ground(box, c.X - half.X, c.Z + half.Z);
        Vector3? best = null;
        float bestCost = float.MaxValue;
        for (int pass = 0; pass < 2 && best == null; pass++)
            for (int i = 0; i < 4; i++)
            {
                var p = corners[i];
                // The corner the player stands at is passed; one behind walls or water is no way round.
                if (VectorMath.DistanceFlat(p, at) < 1f || Crosses(box, at, p)) continue;
                if (passed is { } back && VectorMath.DistanceFlat(p, back) < 1f) continue;
                if (pass == 0 && map != null && !map.HasLineOfSight(at, p)) continue;
                float cost = VectorMath.DistanceFlat(at, p) + Onward(box, corners, i, to);
                if (cost < bestCost) (best, bestCost) = (p, cost);
            }
        return best;
    }

    // From corner i to the goal: straight when clear, else on by a neighbouring corner.
    private static float Onward(BoxCollider box, Span<Vector3> corners, int i, Vector3 to)
    {
        var p = corners[i];
        if (!Crosses(box, p, to)) return VectorMath.DistanceFlat(p, to);
        float best = float.MaxValue;
        foreach (int j in new[] { (i + 1) % 4, (i + 3) % 4 })
            best = MathF.Min(best, VectorMath.DistanceFlat(p, corners[j]) + VectorMath.DistanceFlat(corners[j], to) + (Crosses(box, corners[j], to) ? 100f : 0f));
        return best;
    }

    private static Vector3 Ground(BoxCollider box, float x, float z)
    {
        var w = box.Transform.TransformPoint(new Vector3(x, box.Center.Y, z));
        return new Vector3(w.X, 0f, w.Z);
    }

    public static bool Inside(BoxCollider box, Vector3 p, float grow)
    {
        var local = box.Transform.InverseTransformPoint(p) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X + grow && MathF.Abs(local.Z) <= half.Z + grow;
    }
}
