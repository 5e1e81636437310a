using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// Shows or hides a panel the way the interface does it: its children pop to the size one after another
/// (<see cref="Helper.FadeIn"/>). A panel on its way out takes no press from that moment on, though it
/// still shows for a while, so a button that pays or moves on acts once per showing.
/// </summary>
public static class PanelPop
{
    public static void Pop(Component owner, Entity? panel, float size, float duration)
    {
        if (panel == null || panel.IsDestroyed) return;
        var group = panel.GetComponent<UIGroupAlpha>() ?? panel.AddComponent<UIGroupAlpha>();
        group.Interactable = size > 0f;
        owner.RunRoutine(Helper.FadeIn(new Vector3(size, size, size), panel, duration));
    }

    /// <summary>Whether the panel takes presses: shown (or on its way in) and not put away since.</summary>
    public static bool Open(Entity? panel) =>
        panel != null && !panel.IsDestroyed && panel.GetComponent<UIGroupAlpha>() is { Interactable: true };
}
