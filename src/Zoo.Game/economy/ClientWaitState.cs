namespace Zoo.Game;

/// <summary>Standing at a queue slot; the first arrival puts the visitor on the waiting list, once.</summary>
public sealed class ClientWaitState : ClientBaseState
{
    public bool isFirst;

    public override void EnterState(ClientController clientController)
    {
        anim?.SetBool(Walk, false);
        if (isFirst) return;
        isFirst = true;
        _clientManager!.clientsWaiting.Add(clientController);
    }

    // Nothing to do while it waits: a queue of visitors at every desk rests until each is sent on.
    public override void Update(ClientController clientController) => clientController.RestUntilStateChanges();
}
