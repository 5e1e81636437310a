/*
 * Activates one effect entity when a level completes and deactivates it on the stop event, which
 * UIManager raises as it moves to the next level.
 */
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>Switches the level-completed confetti on and off.</summary>
public sealed class UICameraController : Component
{
    public Entity? _particleConfetiEffect;

    protected override void OnEnabled()
    {
        Events.LevelCompletedEvent.Add(EnableConfetties);
        Events.StopConfettiesEvent.Add(DisableConfetties);
    }

    /// <summary>
    /// Undoes both subscriptions, so switching on again does not register a handler twice.
    /// </summary>
    protected override void OnDisabled()
    {
        Events.LevelCompletedEvent.Remove(EnableConfetties);
        Events.StopConfettiesEvent.Remove(DisableConfetties);
    }

    public void EnableConfetties() => _particleConfetiEffect?.SetActive(true);

    public void DisableConfetties() => _particleConfetiEffect?.SetActive(false);
}
