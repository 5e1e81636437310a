using System.Collections;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// A gate of an area: its direct children are switched on when the area opens (and at scene start
/// when it was opened before). Standing in its volume puts the area's hat on the player.
/// </summary>
public sealed class GateController : Component
{
    /// <summary>The area this gate opens with.</summary>
    public int id;

    protected override void OnEnabled() => Events.GateOpenEvent.Add(OpenGates);

    protected override void OnDisabled() => Events.GateOpenEvent.Remove(OpenGates);

    protected override void OnFirstFrame() => RunRoutine(StartCheck());

    private IEnumerator StartCheck()
    {
        yield return WaitSeconds.Of(0.11f);
        if (AreaCounter.IsCleared(this, id)) ChildActivity(true);
    }

    public void OpenGates(int a)
    {
        if (a == id) ChildActivity(true);
    }

    // The hat shows while the player stands in the gate's volume, open or not.
    protected override void OnTriggerEnter(Collider other) => other.Entity.GetComponent<PlayerController>()?.HatCheck(id);

    protected override void OnTriggerLeave(Collider other) => other.Entity.GetComponent<PlayerController>()?.HatRemove(id);

    /// <summary>Sets every direct child active or inactive; grandchildren keep their own flags.</summary>
    public void ChildActivity(bool isActive)
    {
        for (int i = 0; i < Entity.ChildCount; i++) Entity.GetChild(i).SetActive(isActive);
    }
}
