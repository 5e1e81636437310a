using System.Collections;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>Leaving: walk to the exit, come off the on-tour count, call a replacement, disappear.</summary>
public sealed class ClientDropCarState : ClientBaseState
{
    public override void EnterState(ClientController clientController)
    {
        if (agent != null)
        {
            agent.Enabled = true;
            if (_clientManager?.outPos != null) agent.Destination = _clientManager.outPos.Position;
        }
        anim?.SetBool(Walk, true);
        clientController.RunRoutine(ClientReset(clientController));
    }

    public override void Update(ClientController clientController)
    {
    }

    /// <summary>Off the count after 0.5 s, a replacement called 3 s later, gone 4 s after that.</summary>
    private IEnumerator ClientReset(ClientController clientController)
    {
        yield return WaitSeconds.Of(0.5f);
        _clientManager?.TextUpdate(-1);
        yield return WaitSeconds.Of(3f);
        if (Events.CreateClientEvent.Count > 0) Events.CreateClientEvent.Raise();
        yield return WaitSeconds.Of(4f);
        clientController.DestroyObject();
    }
}
