using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Game.Content;

namespace Zoo.Game;

/// <summary>
/// A level-design volume that runs its actions when the player walks in: the tutorial's first step at the
/// start marker, the finish flag. With <see cref="tutorialPhase"/> set it answers only at that phase.
/// </summary>
public sealed class PlayerTrigger : Component
{
    /// <summary>Run when the player enters.</summary>
    public LevelEvent playerEntered = new();

    /// <summary>Only while the tutorial is at this phase; below 0 at any phase.</summary>
    public int tutorialPhase = -1;

    /// <summary>Answer the first entry only.</summary>
    public bool once = true;

    private bool _done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.GetComponent<PlayerController>() == null) return;
        if (_done && once) return;
        if (tutorialPhase >= 0 && TutorialController.instance?.phase != tutorialPhase) return;
        _done = true;
        playerEntered.Invoke();
    }
}
