namespace Zoo.Game;

/// <summary>Walking to a queue slot: the last one when just spawned, a new one after the queue moved up.</summary>
public sealed class ClientCreatedState : ClientBaseState
{
    public bool isCreated;

    public override void EnterState(ClientController clientController)
    {
        anim?.SetBool(Walk, true);
        if (isCreated) return;
        isCreated = true;
        var manager = _clientManager!;
        // Its own slot: it is the last of the queue when it first appears.
        int slot = manager.clients.IndexOf(clientController);
        if (slot < 0) slot = manager.clients.Count > 1 ? manager.clients.Count - 1 : 0;
        if (slot < manager.transforms.Count && agent != null) agent.Destination = manager.transforms[slot].Position;
    }

    public override void Update(ClientController clientController)
    {
        anim?.SetBool(Walk, true);
        if (Arrived) clientController.SwitchState(clientController.WaitState);
    }
}
