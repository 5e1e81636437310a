using Zoo.Engine.Scene;

namespace Zoo.Engine.UI;

/// <summary>
/// A panel that takes the player's attention (a menu, a card, the title): while one is open the stick does
/// not move, whatever drives it, and the interface keys work the topmost one. It counts as open while it is
/// live and one of its children is shown at a scale above zero, since panels pop their children in and out.
/// </summary>
public sealed class UIPanel : Component
{
    /// <summary>What the back key does here (close the panel); null when only its own buttons lead out.</summary>
    public Action? Back { get; set; }

    /// <summary>What any other key or gamepad button does while this is the topmost panel (the title: play).</summary>
    public Action? AnyKey { get; set; }

    /// <summary>The button the panel's focus starts on when a key first walks it.</summary>
    public UIButton? FirstFocus { get; set; }

    /// <summary>Frame serial of the last time it opened: the latest opened is the topmost.</summary>
    internal long OpenedAt;

    internal bool WasOpen;

    public bool IsOpen
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var children = Entity.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (!c.ActiveSelf) continue;
                var s = c.Transform.LocalScale;
                if (s.X != 0f && s.Y != 0f) return true;
            }
            return false;
        }
    }

    protected override void OnEnabled() => World.GetSystem<UISystem>().Register(this);

    protected override void OnDisabled() => World.GetSystem<UISystem>().Unregister(this);
}
