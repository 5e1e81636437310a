using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// Where to stand for a trigger (the desk, a boat's boarding side): its frame on the ground is drawn over
/// the trigger's own footprint and shows only while that trigger is on, and guides aim here rather than at
/// the thing the trigger belongs to.
/// </summary>
public sealed class StandSpot : Component
{
    /// <summary>The volume this spot shows; null: always live.</summary>
    public Collider? trigger;

    /// <summary>The frame and icon, shown while the spot is live.</summary>
    public Entity? look;

    public bool IsLive => IsActiveAndEnabled && (trigger == null || trigger.IsActiveAndEnabled);

    protected override void OnFrame()
    {
        if (look == null) return;
        bool live = trigger == null || trigger.IsActiveAndEnabled;
        if (look.ActiveSelf != live) look.SetActive(live);
    }

    /// <summary>Where a guide should point for <paramref name="goal"/>: its live stand spot nearest to <paramref name="from"/>, else the goal.</summary>
    public static Transform? Aim(Entity? goal, Vector3 from)
    {
        if (goal == null || goal.IsDestroyed) return null;
        StandSpot? best = null;
        float bestDistance = float.MaxValue;
        foreach (var spot in goal.GetComponentsInChildren<StandSpot>())
        {
            // The visitor centre holds its pens, each with a spot of its own at the gate: those are the pens'.
            if (!spot.IsLive || spot.GetComponentInParent<DropAreaController>() is { } pen && pen.Entity != goal) continue;
            float d = Vector3.DistanceSquared(spot.Transform.Position, from);
            if (d < bestDistance) (best, bestDistance) = (spot, d);
        }
        return best?.Transform ?? goal.Transform;
    }
}
