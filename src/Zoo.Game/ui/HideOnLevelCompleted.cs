using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// Puts a panel away (its children shrink to nothing, as the UI manager hides panels) when the level is
/// completed, so the level-end screens never sit under a leftover leaderboard or upgrade menu.
/// </summary>
public sealed class HideOnLevelCompleted : Component
{
    public float duration = 0.05f;

    protected override void OnEnabled() => Events.LevelCompletedEvent.Add(Hide);

    protected override void OnDisabled() => Events.LevelCompletedEvent.Remove(Hide);

    public void Hide() => PanelPop.Pop(this, Entity, 0f, duration);
}
