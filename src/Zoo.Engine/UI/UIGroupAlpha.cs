using Zoo.Engine.Scene;

namespace Zoo.Engine.UI;

/// <summary>
/// Fades a whole UI subtree: its alpha multiplies into every graphic below it (groups nest by multiplying),
/// and it can make the subtree ignore presses or stop its buttons from working.
/// </summary>
public sealed class UIGroupAlpha : Component, Tweens.IFadable
{
    private float _alpha = 1f;

    /// <summary>0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException($"group alpha on '{Entity?.Name}' was given NaN");
            _alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>When false, buttons below do nothing.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, presses pass through the subtree to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on the entity and above it.</summary>
    public static float AlphaAt(Entity entity)
    {
        float a = 1f;
        for (var e = entity; e != null; e = e.Parent)
        {
            var comps = e.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIGroupAlpha g && g.Enabled) a *= g._alpha;
        }
        return a;
    }

    public static bool InteractableAt(Entity entity)
    {
        for (var e = entity; e != null; e = e.Parent)
        {
            var comps = e.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIGroupAlpha g && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    public static bool BlocksRaycastsAt(Entity entity)
    {
        for (var e = entity; e != null; e = e.Parent)
        {
            var comps = e.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIGroupAlpha g && g.Enabled && !g.BlocksRaycasts) return false;
        }
        return true;
    }
}
